using System.Linq.Expressions;
using Newtonsoft.Json.Serialization;

namespace Render.Structs.Game;

/// <summary>
/// The reader's ordinary object mapping, except that records with their own parameterless constructor
/// are made through it, so keys missing inside a present object get their defaults.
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
}
