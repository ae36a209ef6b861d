using System.Linq.Expressions;
using Newtonsoft.Json.Serialization;

namespace Render.Structs.Game;

/// <summary>
/// The reader's ordinary object mapping for the game records, except that a record is made through
/// its own parameterless constructor where it has one (so keys missing inside a present object get
/// their defaults) and a record written as null reads as the empty record it stands for.
/// </summary>
internal sealed class GameDocumentContractResolver : DefaultContractResolver
{
    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (!IsRecord(objectType)) return contract;

        Func<object> create = objectType.GetConstructor(Type.EmptyTypes) is { } constructor
            ? Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile()
            : Expression.Lambda<Func<object>>(Expression.Convert(Expression.Default(objectType), typeof(object))).Compile();
        contract.DefaultCreator = create;
        contract.Converter = new GameDocumentRecordConverter(create);
        return contract;
    }

    private static bool IsRecord(Type type) =>
        type is { IsValueType: true, IsPrimitive: false, IsEnum: false } && type.Namespace == typeof(Root).Namespace;
}
