using System.Linq.Expressions;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Render.Structs.Game;

/// <summary>
/// The reader's ordinary object mapping, except that records with their own parameterless constructor
/// are made through it (so keys missing inside a present object get their defaults), and a nested
/// record written as null reads as the empty record it stands for.
/// </summary>
internal sealed class GameDocumentContractResolver : DefaultContractResolver
{
    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (objectType.IsValueType && objectType.GetConstructor(Type.EmptyTypes) is { } constructor)
        {
            var make = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile();
            contract.DefaultCreator = make;
        }
        return contract;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (IsRecord(property.PropertyType)) property.NullValueHandling = NullValueHandling.Ignore;
        return property;
    }

    private static bool IsRecord(Type? type) =>
        type is { IsValueType: true, IsPrimitive: false, IsEnum: false } && type.Namespace == typeof(Root).Namespace;
}
