/*
 * Collects the query and mutation texts of three client classes by reflection and checks them with
 * the GraphQL parser and validator. AllDocuments feeds the tests on client documents: Documents
 * turns it into theory rows of class and field name, and TextOf finds the text again from such a
 * row. Validation runs against one schema, built on first use and shared. Other tests pin the
 * number of distinct texts and root fields and the use of literal arguments.
 */
using System.Reflection;
using GraphQL;
using GraphQL.Validation;
using GraphQLParser.AST;
using OVK.API.Documents;
using StandInService;
using Render.Apis;

namespace PlatformApi.Tests;

/// <summary>Every client's documents parse and validate against the service's schema.</summary>
public sealed class DocumentTests
{
    private static readonly Lazy<GraphQL.Types.ISchema> Schema = new(() => SchemaFactory.Build());

    public static IEnumerable<object[]> Documents() => AllDocuments().Select(d => new object[] { d.Client, d.Name });

    private static IEnumerable<(string Client, string Name, string Text)> AllDocuments()
    {
        foreach (var type in new[] { typeof(FrontEndDocuments), typeof(MobileDocuments), typeof(PlayerDocuments) })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
            {
                // The cast needs each public constant of these classes to be a string; an int
                // constant, say, would throw here and break every test that enumerates the
                // documents.
                var text = (string)field.GetRawConstantValue()!;
                if (text.StartsWith("query", StringComparison.Ordinal) || text.StartsWith("mutation", StringComparison.Ordinal))
                    yield return (type.Name, field.Name, text);
            }
        }
    }

    private static string TextOf(string client, string name) => AllDocuments().Single(d => d.Client == client && d.Name == name).Text;

    [Theory]
    [MemberData(nameof(Documents))]
    public async Task Document_is_one_operation_valid_against_the_schema(string client, string name)
    {
        var text = TextOf(client, name);
        var document = GraphQLParser.Parser.Parse(text);
        var operation = Assert.Single(document.Definitions.OfType<GraphQLOperationDefinition>());
        // OfType above passes over fragments, so this second check is what rules out a fragment
        // definition beside the operation.
        Assert.Single(document.Definitions);
        if (name == "AddStoreOrder") Assert.Equal("AddStoreOrder", operation.Name?.StringValue);
        else Assert.Null(operation.Name);

        var result = await new DocumentValidator().ValidateAsync(new ValidationOptions
        {
            Schema = Schema.Value,
            Document = document,
            Operation = operation,
            Variables = Inputs.Empty,
            Extensions = Inputs.Empty,
            UserContext = new Dictionary<string, object?>(),
        });
        // No variable values are supplied, so a document with a required variable can draw an
        // InvalidVariableError that says nothing about its text. Those are dropped and all other
        // errors count.
        var errors = result.Errors.Where(e => e is not InvalidVariableError).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("; ", errors));
    }

    [Fact]
    public async Task The_schema_refuses_a_field_it_does_not_have()
    {
        // Shows that the validator setup used above really reports unknown fields, so an empty
        // error list there means something.
        var document = GraphQLParser.Parser.Parse("query ($id: [UInt!]) { findStore(id: $id) { list { id no_such_field } } }");
        var result = await new DocumentValidator().ValidateAsync(new ValidationOptions
        {
            Schema = Schema.Value,
            Document = document,
            Operation = document.Definitions.OfType<GraphQLOperationDefinition>().Single(),
            Variables = Inputs.Empty,
            Extensions = Inputs.Empty,
            UserContext = new Dictionary<string, object?>(),
        });
        Assert.Contains(result.Errors, e => e.Message.Contains("no_such_field"));
    }

    [Fact]
    public void The_clients_hold_52_documents_over_44_root_fields()
    {
        var texts = AllDocuments().Select(d => d.Text).Distinct().ToList();
        Assert.Equal(52, texts.Count);
        // A root is the pair of operation type and field name, not alias, so two documents on
        // findStore count once: 19 queries and 25 mutations make the 44.
        var roots = texts.SelectMany(t => GraphQLParser.Parser.Parse(t).Definitions.OfType<GraphQLOperationDefinition>())
            .SelectMany(o => o.SelectionSet.Selections.OfType<GraphQLField>().Select(f => (o.Operation, f.Name.StringValue)))
            .Distinct().ToList();
        Assert.Equal(19, roots.Count(r => r.Operation == OperationType.Query));
        Assert.Equal(25, roots.Count(r => r.Operation == OperationType.Mutation));
    }

    [Fact]
    public void Only_the_all_stores_query_carries_an_inline_argument()
    {
        var withLiterals = AllDocuments().Where(d => HasLiteralArgument(GraphQLParser.Parser.Parse(d.Text))).Select(d => d.Name).Distinct().ToList();
        Assert.Equal(new[] { nameof(MobileDocuments.FindStoreAll) }, withLiterals);
    }

    /// <summary>
    /// Walks down to the fields and stops at the first argument that is not a bare variable: id:
    /// $id gives false, id: 3 gives true, and so does an object literal even with variables inside.
    /// Other selections, such as inline fragments, give false.
    /// </summary>
    private static bool HasLiteralArgument(ASTNode node) => node switch
    {
        GraphQLDocument d => d.Definitions.Any(HasLiteralArgument),
        GraphQLOperationDefinition o => HasLiteralArgument(o.SelectionSet),
        GraphQLSelectionSet s => s.Selections.Any(HasLiteralArgument),
        GraphQLField f => (f.Arguments?.Items.Any(a => a.Value is not GraphQLVariable) ?? false)
                          || (f.SelectionSet != null && HasLiteralArgument(f.SelectionSet)),
        _ => false,
    };
}
