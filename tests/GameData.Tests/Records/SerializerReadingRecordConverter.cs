using System.Runtime.CompilerServices;
using Newtonsoft.Json;

namespace GameData.Tests.Records;

/// <summary>
/// Reads one record: a null stands for the empty record (wherever it appears: a field, a list item,
/// a map value), anything else is filled field by field into a record made by its own constructor.
/// </summary>
internal sealed class SerializerReadingRecordConverter(Func<object> create) : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => true;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return RuntimeHelpers.GetUninitializedObject(objectType);
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"An object was expected for {objectType.Name} but {reader.TokenType} was found. Path '{reader.Path}'.");
        var record = create();
        serializer.Populate(reader, record);
        return record;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
