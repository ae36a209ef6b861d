using Newtonsoft.Json.Linq;
using Render.Database;

namespace Render.Models;

/// <summary>What template strings read of the running game: database values, the gallery, the backlog and the languages.</summary>
internal static class TemplateData
{
    public static JToken? DbGet(string path, bool needTranslate) => Db.Get(path, needTranslate);

    public static long CgRowCount() => new Sys.Cg().Get().Count;

    /// <summary>The gallery's unlock test for entry n (counted from 1).</summary>
    public static bool CgUnlocked(long n) => n is >= int.MinValue and <= int.MaxValue && new Sys.Cg().IsUnlock((int)n);

    public static IEnumerable<JObject> GameLogRows() => new Sys.GameLog().Get();

    /// <summary>The game's default language and its languages list in document order.</summary>
    public static (string? DefaultLanguage, IEnumerable<string?> Languages) Languages()
    {
        var app = Game.data.app;
        return (app.default_lang, app.meta.languages ?? Enumerable.Empty<string?>());
    }

    /// <summary>The game's language configuration entries (code, short name) in document order.</summary>
    public static IEnumerable<(string? Code, string? ShortName)> LanguageConfigs() =>
        (Game.data.app.meta.langConfigList ?? new List<Structs.Game.AppMetaLangConfig>()).Select(c => (c.code, c.shortName));
}
