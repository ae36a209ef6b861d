/*
 * Lets any JSON-shaped value in and out of the GraphQL schema without checking it against a type.
 * Values from variables and resolver results pass through as they are, while values written in the
 * query are syntax nodes that Literal turns, level by level, into dictionaries, lists and
 * primitives. Resolvers can then match on the same container types that Plain builds from JSON
 * text.
 */
using GraphQL.Types;
using GraphQLParser.AST;

namespace StandInService;

/// <summary>Any JSON value, passed through as plain dictionaries, lists and primitives.</summary>
public sealed class JsonScalar : ScalarGraphType
{
    /// <summary>
    /// The name has to equal "scalar JSON" in PlatformSdl.Text.
    /// </summary>
    public JsonScalar() { Name = "JSON"; }

    public override object? ParseValue(object? value) => value;

    public override object? ParseLiteral(GraphQLValue value) => Literal(value);

    public override object? Serialize(object? value) => value;

    /// <summary>
    /// Accepts without a trial parse, so a node that Literal can't convert fails later, when
    /// ParseLiteral runs.
    /// </summary>
    public override bool CanParseLiteral(GraphQLValue value) => true;

    public override bool CanParseValue(object? value) => true;

    /// <summary>
    /// Recursive: {a: [1, X]} becomes a dictionary whose "a" is a list of the long 1 and the string
    /// "X". Whole numbers come out as long, unlike Plain.From, which prefers int, so readers should
    /// convert and not cast. A number beyond long throws OverflowException, a repeated object key
    /// makes ToDictionary throw, and a variable inside the literal reaches the last arm.
    /// </summary>
    internal static object? Literal(GraphQLValue value) => value switch
    {
        GraphQLNullValue => null,
        GraphQLStringValue s => s.Value.ToString(),
        GraphQLIntValue i => long.Parse(i.Value.Span),
        GraphQLFloatValue f => double.Parse(f.Value.Span, System.Globalization.CultureInfo.InvariantCulture),
        GraphQLBooleanValue b => b.BoolValue,
        GraphQLEnumValue e => e.Name.StringValue,
        GraphQLListValue l => l.Values?.Select(Literal).ToList() ?? new List<object?>(),
        GraphQLObjectValue o => o.Fields?.ToDictionary(f => f.Name.StringValue, f => Literal(f.Value)) ?? new Dictionary<string, object?>(),
        _ => throw new InvalidOperationException("Unsupported literal"),
    };
}
