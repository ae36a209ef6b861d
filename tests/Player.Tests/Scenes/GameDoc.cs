namespace Player.Tests.Scenes;

/// <summary>Small game documents for scene tests; every one carries a game-wide translation list.</summary>
internal static class GameDoc
{
    public static string Build(string scenes, string packs = "[]", string plugins = "[]", string db = "{}", string t = "[]") => $$"""
        {
          "app": { "uuid": "{{SceneWorld.GameUuid}}", "name": "Scene tests", "default_lang": "en", "packs": {{packs}}, "meta": { "t": {{t}} } },
          "scenes": {{scenes}},
          "plugins": {{plugins}},
          "db": {{db}}
        }
        """;

    /// <summary>One scene of type "stay" (it never moves on by itself) with the given fields.</summary>
    public static string Stay(string uuid, string fields) => $$"""{ "uuid": "{{uuid}}", "name": "{{uuid}}", "type": "stay", "seq": 0, {{fields}} }""";

    public static string Mark(string name) => $$"""{ "type": "mark", "name": "{{name}}" }""";
}
