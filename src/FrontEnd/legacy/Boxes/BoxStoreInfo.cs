using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.Struct;

namespace Legacy;

/// <summary>Chooses a box's store-info entry: the player's language, else "en-US".</summary>
public static class BoxStoreInfo
{
    public const string PlayerLanguageKey = "PlayerLanguage";
    public const string FallbackLanguage = "en-US";

    /// <summary>The entry of "store_info" in the language, else in "en-US"; null when neither is there.</summary>
    public static JObject? Choose(JToken? store, string language, bool logFallback)
    {
        if (store?["store_info"] is not JArray infos) return null;
        var entry = Find(infos, language);
        if (entry == null)
        {
            if (logFallback) LogConsole.Log("SET TO EN-US!");
            entry = Find(infos, FallbackLanguage);
        }
        return entry;
    }

    private static JObject? Find(JArray infos, string language) =>
        infos.OfType<JObject>().FirstOrDefault(e => string.Equals((string?)e["language"], language, StringComparison.OrdinalIgnoreCase));

    /// <summary>The entry as a store-info record.</summary>
    public static StoreInfo ToStoreInfo(JObject entry) => RecordBinding.Bind<StoreInfo>(entry);

    /// <summary>The text reached by following the keys in turn; null when any is missing.</summary>
    public static string? TextAt(JToken? token, params string[] keys)
    {
        foreach (var key in keys)
        {
            if (token is not JObject o) return null;
            token = o[key];
        }
        return token == null || token.Type == JTokenType.Null ? null : token.Type == JTokenType.String ? (string?)token : token.ToString(Formatting.None);
    }

    /// <summary>The player's language preference, or empty text.</summary>
    public static string PlayerLanguage() => Render.View.Panel.OlderServices.Preferences.GetString(PlayerLanguageKey, "");
}
