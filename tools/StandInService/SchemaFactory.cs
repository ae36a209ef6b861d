/*
 * Turns the parsed PlatformSdl.Text into a GraphQL.NET schema in one pass over its definitions.
 * Only object and input types are handled; other kinds fall through the switch, which is why the
 * scalars are registered by hand first. Field types are name references, so definitions may come
 * in any order, and Initialize binds them at the end.
 */
using GraphQL;
using GraphQL.Resolvers;
using GraphQL.Types;
using GraphQLParser.AST;

namespace StandInService;

/// <summary>
/// Builds an executable schema from the SDL: object fields read the member of the same name from
/// dictionary sources; root fields call the handler registered for them.
/// </summary>
public static class SchemaFactory
{
    /// <summary>
    /// The handler gets the field name but not whether it came from Query or Mutation, except
    /// through the context. With a null root, every root field resolves to null.
    /// </summary>
    public static ISchema Build(Func<string, IResolveFieldContext, object?>? root = null)
    {
        var document = GraphQLParser.Parser.Parse(PlatformSdl.Text);
        var schema = new Schema();
        schema.RegisterType(new UIntGraphType());
        schema.RegisterType(new UuidScalar());
        schema.RegisterType(new DateTimeTextScalar());
        schema.RegisterType(new JsonScalar());

        foreach (var definition in document.Definitions)
        {
            switch (definition)
            {
                case GraphQLObjectTypeDefinition o:
                {
                    var typeName = o.Name.StringValue;
                    // Roots are recognised by these two names alone; a schema block in the SDL has
                    // no case here.
                    var isRoot = typeName is "Query" or "Mutation";
                    var type = new ObjectGraphType { Name = typeName };
                    foreach (var f in o.Fields?.Items ?? new List<GraphQLFieldDefinition>())
                    {
                        var fieldName = f.Name.StringValue;
                        var field = new FieldType
                        {
                            Name = fieldName,
                            ResolvedType = Reference(f.Type),
                            Arguments = new QueryArguments((f.Arguments?.Items ?? new List<GraphQLInputValueDefinition>())
                                .Select(a => new QueryArgument(Reference(a.Type)) { Name = a.Name.StringValue })),
                            Resolver = isRoot
                                ? new FuncFieldResolver<object?>(ctx => root?.Invoke(fieldName, ctx))
                                : new FuncFieldResolver<object?>(ctx => Member(ctx.Source, fieldName)),
                        };
                        type.AddField(field);
                    }
                    if (typeName == "Query") schema.Query = type;
                    else if (typeName == "Mutation") schema.Mutation = type;
                    else schema.RegisterType(type);
                    break;
                }
                case GraphQLInputObjectTypeDefinition i:
                {
                    var type = new InputObjectGraphType { Name = i.Name.StringValue };
                    foreach (var f in i.Fields?.Items ?? new List<GraphQLInputValueDefinition>())
                        type.AddField(new FieldType { Name = f.Name.StringValue, ResolvedType = Reference(f.Type) });
                    schema.RegisterType(type);
                    break;
                }
            }
        }
        // Must follow the loop, since Initialize replaces the name references with the registered
        // types.
        schema.Initialize();
        return schema;
    }

    /// <summary>
    /// A missing key and a source that is not this dictionary type both give null, which GraphQL
    /// reports as an error where the field is non-null.
    /// </summary>
    private static object? Member(object? source, string name)
        => source is IDictionary<string, object?> d && d.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// Unwraps from the outside in: [Store!]! becomes non-null of list of non-null of a reference
    /// to Store.
    /// </summary>
    private static IGraphType Reference(GraphQLType type) => type switch
    {
        GraphQLNonNullType n => new NonNullGraphType(Reference(n.Type)),
        GraphQLListType l => new ListGraphType(Reference(l.Type)),
        GraphQLNamedType t => new GraphQLTypeReference(t.Name.StringValue),
        _ => throw new InvalidOperationException("Unknown type form"),
    };
}
