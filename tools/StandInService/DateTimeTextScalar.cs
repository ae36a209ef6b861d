/*
 * Checks that a GraphQL DateTime value reads as a date and hands on the client's own text, so no
 * time zone or precision is lost by reformatting. ParseLiteral handles values written in the query
 * and passes strings to ParseValue, which also handles variables.
 */
using GraphQL.Types;
using GraphQLParser.AST;

namespace StandInService;

/// <summary>An ISO 8601 date-time, kept as the text the client sent.</summary>
public sealed class DateTimeTextScalar : ScalarGraphType
{
    /// <summary>
    /// The name has to equal "scalar DateTime" in PlatformSdl.Text.
    /// </summary>
    public DateTimeTextScalar() { Name = "DateTime"; }

    /// <summary>
    /// The parsed date is discarded, since TryParse serves as a test and the result is the input
    /// string. A value that is neither null nor a string, such as a number, throws FormatException.
    /// </summary>
    public override object? ParseValue(object? value) => value switch
    {
        null => null,
        string s when DateTimeOffset.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _) => s,
        _ => throw new FormatException("Not a date-time"),
    };

    public override object? ParseLiteral(GraphQLValue value) => value switch
    {
        GraphQLNullValue => null,
        GraphQLStringValue s => ParseValue(s.Value.ToString()),
        _ => throw new FormatException("Not a date-time"),
    };

    public override object? Serialize(object? value) => value?.ToString();
}
