/*
 * Checks uuid input but keeps it as a string, with string literals in a query passing through the
 * same ParseValue test as variables.
 */
using GraphQL.Types;
using GraphQLParser.AST;

namespace StandInService;

/// <summary>A uuid in its text form; anything else is refused.</summary>
public sealed class UuidScalar : ScalarGraphType
{
    public UuidScalar() { Name = "UUID"; }

    /// <summary>
    /// Returns the text as received: Guid.TryParse also accepts braces or missing hyphens, and
    /// nothing is normalised.
    /// </summary>
    public override object? ParseValue(object? value) => value switch
    {
        null => null,
        string s when Guid.TryParse(s, out _) => s,
        _ => throw new FormatException("Not a UUID"),
    };

    public override object? ParseLiteral(GraphQLValue value) => value switch
    {
        GraphQLNullValue => null,
        GraphQLStringValue s => ParseValue(s.Value.ToString()),
        _ => throw new FormatException("Not a UUID"),
    };

    public override object? Serialize(object? value) => value?.ToString();
}
