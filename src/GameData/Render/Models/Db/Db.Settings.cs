using System.Globalization;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Utils;

namespace Render.Models;

public static partial class Db
{
    private static readonly JObject SettingsRow = new() { ["id"] = 1 };

    /// <summary>
    /// The stored language (the empty text when the settings row has none), or null before the
    /// settings row exists. Outside a game it reads the last game's file without keeping it in memory.
    /// </summary>
    public static string? GetLanguage()
    {
        JObject? settings;
        if (LocalDb.IsGameOpen)
        {
            settings = EnvTable.FindOne(SettingsRow);
        }
        else
        {
            var database = LocalDb.Singleton.Peek(SystemDb);
            settings = database != null && database.TryGetValue("env", out var rows) ? DataAccessObject.Find(rows, SettingsRow) : null;
        }
        return settings == null ? null : ValueText(settings["language"]);
    }

    /// <summary>Makes the language the translation locale and stores it in the settings row (created when missing).</summary>
    public static JObject? SetLanguage(string? language, string? selectLanguage)
    {
        I18n.SetLocale(language ?? "");
        return EnvTable.UpdateOrCreateOne(
            new JObject { ["id"] = 1 },
            new JObject { ["id"] = 1, ["language"] = language, ["selectLanguage"] = selectLanguage });
    }

    /// <summary>
    /// Rebuilds the gallery table from the running game's gallery scenes (the game-wide records that
    /// the model shares), in order; each entry keeps the unlock flag that its scene's uuid had.
    /// </summary>
    public static void InstallCg(Game model)
    {
        var cg = new Sys.Cg();
        var old = cg.Get();
        var rows = new List<JObject>();
        var position = 0;
        foreach (var scene in Game.data.cg ?? new())
        {
            position++;
            var row = Render.Structs.Game.GameRecords.ToJObject(scene);
            row["id"] = position.ToString(CultureInfo.InvariantCulture);
            var earlier = scene.uuid == null ? null : old.FirstOrDefault(entry => entry["uuid"] is JValue { Type: JTokenType.String } uuid && (string?)uuid == scene.uuid);
            row["unlock"] = ReadsAsTrue(earlier?["unlock"]);
            rows.Add(row);
        }
        cg.Set(rows);
    }

    /// <summary>Unlocks the gallery entry of that scene uuid, when there is one.</summary>
    public static void SetCgUnlock(string? uuid)
    {
        if (string.IsNullOrEmpty(uuid)) return;
        var cg = new Sys.Cg();
        var condition = new JObject { ["uuid"] = uuid };
        if (cg.FindOne(condition) != null) cg.UpdateOne(condition, new JObject { ["unlock"] = true });
    }

    private static bool ReadsAsTrue(JToken? flag) => flag switch
    {
        JValue { Type: JTokenType.Boolean } b => (bool)b,
        JValue { Type: JTokenType.String } s => bool.TryParse(((string?)s)?.Trim(), out var parsed) && parsed,
        _ => false,
    };
}
