using System.Globalization;
using Newtonsoft.Json;

namespace Render.Structs.Game;

/// <summary>
/// Reads the game document's texts: a number or boolean where a text is expected becomes its text form
/// ("True"/"False" for booleans); an object or array there fails the read.
/// </summary>
internal sealed class GameDocumentJsonReader : JsonTextReader
{
    public GameDocumentJsonReader(TextReader reader) : base(reader)
    {
        DateParseHandling = DateParseHandling.None;
        CloseInput = false;
    }

    public override string? ReadAsString()
    {
        // At the end of the text the reader keeps its last token; the caller must see that nothing came.
        if (!Read()) return Ended();
        while (TokenType == JsonToken.Comment)
            if (!Read()) return Ended();

        switch (TokenType)
        {
            case JsonToken.String:
                return (string?)Value;
            case JsonToken.Null:
            case JsonToken.Undefined:
            case JsonToken.EndArray:
                return null;
            case JsonToken.Boolean:
                return AsText((bool)Value! ? "True" : "False");
            case JsonToken.Integer:
            case JsonToken.Float:
                return AsText(Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "");
            default:
                throw new JsonReaderException($"A text was expected but {TokenType} was found. Path '{Path}', line {LineNumber}, position {LinePosition}.");
        }
    }

    private string? Ended()
    {
        SetToken(JsonToken.None);
        return null;
    }

    private string AsText(string text)
    {
        SetToken(JsonToken.String, text, false);
        return text;
    }
}
