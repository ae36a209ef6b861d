using Newtonsoft.Json;

namespace Render.Structs.Game;

/// <summary>The whole game document.</summary>
public struct Root
{
    public App app;
    public List<Scene>? scenes;
    public List<Scene>? cg;
    public List<Component>? components;
    public Dictionary<string, DbSchema>? db;
    public List<Scene>? plugins;
    public List<AppMaterial>? appMaterials;
    public Store store;
    public Build build;
    public string? dataVersion;

    /// <summary>
    /// Reads a game document. Keys match fields exactly or by letter case; texts also take numbers and
    /// booleans. Malformed JSON or a value of the wrong kind fails the whole read.
    /// </summary>
    /// <exception cref="GameDocumentException">the text is not a readable game document</exception>
    public static Root FromJson(string? json)
    {
        using var reader = new StringReader(json ?? "");
        return FromJson(reader);
    }

    /// <inheritdoc cref="FromJson(string?)"/>
    public static Root FromJson(TextReader text)
    {
        try
        {
            using var reader = new GameDocumentJsonReader(text);
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
                throw new JsonReaderException("The game document is not a JSON object.");
            return GameDocumentReader.ReadRoot(reader);
        }
        catch (JsonException e)
        {
            throw new GameDocumentException("The game document could not be read: " + e.Message, e);
        }
    }
}
