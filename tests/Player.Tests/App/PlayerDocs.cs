namespace Player.Tests.App;

/// <summary>Small game documents for application tests.</summary>
internal static class PlayerDocs
{
    /// <summary>A game with these scenes (JSON objects) and optional extra top-level members.</summary>
    public static string Game(string scenes, string extra = "", string uuid = "app-tests") => $$"""
        {
          "app": { "uuid": "{{uuid}}", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 7 },
          "db": { "t": { "type": "array", "items": { "type": "object", "properties": { "n": { "type": "integer" }, "s": { "type": "string" } } },
                         "default": [ { "id": 1, "n": 0, "s": "" } ] } }
          {{(extra.Length > 0 ? "," + extra : "")}},
          "scenes": [ {{scenes}} ]
        }
        """;

    /// <summary>A scene that stays, with more members.</summary>
    public static string Stay(string uuid, int seq, string more = "", string parent = "") =>
        $$"""{ "uuid": "{{uuid}}", "type": "stay", "seq": {{seq}}{{(parent.Length > 0 ? $", \"parent_uuid\": \"{parent}\"" : "")}}{{(more.Length > 0 ? ", " + more : "")}} }""";

    /// <summary>A scene that moves on to the next one by itself.</summary>
    public static string Auto(string uuid, int seq, string more = "", string parent = "", int delayMs = 300) =>
        $$"""{ "uuid": "{{uuid}}", "type": "default", "seq": {{seq}}{{(parent.Length > 0 ? $", \"parent_uuid\": \"{parent}\"" : "")}}, "mounted": [ { "type": "scene", "for": "default", "event": "auto", "delay": "{{delayMs}}" } ]{{(more.Length > 0 ? ", " + more : "")}} }""";

    /// <summary>A scene that moves on at the next click.</summary>
    public static string Click(string uuid, int seq, string more = "") =>
        $$"""{ "uuid": "{{uuid}}", "type": "default", "seq": {{seq}}, "mounted": [ { "type": "scene", "for": "default", "event": "click" } ]{{(more.Length > 0 ? ", " + more : "")}} }""";
}
