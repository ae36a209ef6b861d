using System.Linq.Expressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Render.Structs.Game;

namespace GameData.Tests.Records;

/// <summary>
/// The general-purpose serializer's reading of the game records, kept beside the document's own reader
/// so tests can show both read every document alike: the serializer's ordinary object mapping, except
/// that a record is made through its own parameterless constructor where it has one (so keys missing
/// inside a present object get their defaults) and a record written as null reads as the empty record.
/// </summary>
internal sealed class SerializerReadingContractResolver : DefaultContractResolver
{
    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (!IsRecord(objectType)) return contract;

        Func<object> create = objectType.GetConstructor(Type.EmptyTypes) is { } constructor
            ? Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile()
            : Expression.Lambda<Func<object>>(Expression.Convert(Expression.Default(objectType), typeof(object))).Compile();
        contract.DefaultCreator = create;
        contract.Converter = new SerializerReadingRecordConverter(create);
        return contract;
    }

    private static bool IsRecord(Type type) =>
        type is { IsValueType: true, IsPrimitive: false, IsEnum: false } && type.Namespace == typeof(Root).Namespace;
}

/// <summary>A game document read through the general-purpose serializer with the mapping above.</summary>
internal static class SerializerReading
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        DateParseHandling = DateParseHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        CheckAdditionalContent = true,
        ContractResolver = new SerializerReadingContractResolver(),
    };

    public static Root Read(string json)
    {
        try
        {
            using var reader = new GameDocumentJsonReader(new StringReader(json));
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
                throw new JsonReaderException("The game document is not a JSON object.");
            return JsonSerializer.Create(Settings).Deserialize<Root>(reader);
        }
        catch (JsonException e)
        {
            throw new GameDocumentException("The game document could not be read: " + e.Message, e);
        }
    }
}
