using Render.Structs.Game;

namespace GameData.Tests.GameDatabase;

/// <summary>Schemas for the game database tests, read from JSON the way a game document gives them.</summary>
public static class DbFixture
{
    public static Dictionary<string, DbSchema> Schema(string json) => Root.FromJson("{\"db\": " + json + "}").db!;

    /// <summary>A table "chars" with one of each kind of field and two rows, and a keep-alive table "progress".</summary>
    public static Dictionary<string, DbSchema> Characters() => Schema("""
        {
          "chars": {
            "type": "array",
            "items": {
              "type": "object",
              "properties": {
                "hp": { "type": "integer", "minimum": 0, "maximum": "100", "default": 10 },
                "level": { "type": "integer", "minimum": 10, "maximum": 5 },
                "count": { "type": "integer" },
                "name": { "type": "string", "maxLength": 3 },
                "title": { "type": "string", "default": "none" },
                "bio": { "type": "string" },
                "mood": { "type": "feeling" },
                "note": { "default": "untyped" },
                "tags": { "type": "array", "default": ["a"] }
              }
            },
            "default": [
              { "id": 1, "hp": 50, "name": "Al", "note": null, "t": [ { "key": "name", "value": "アル", "lang": "ja" } ] },
              { "id": "2", "hp": 70, "name": "Bo" }
            ]
          },
          "progress": {
            "keepAlive": true,
            "items": { "properties": { "chapter": { "type": "integer" } } },
            "default": [ { "id": 1, "chapter": 1 } ]
          }
        }
        """);
}
