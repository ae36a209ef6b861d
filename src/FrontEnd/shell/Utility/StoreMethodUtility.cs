/*
 * Turns store data into what the screens show and decides which pack a player can start or
 * download. Pack questions combine the file on disk with the addresses in
 * ParameterManager.StoreDownloadUrls; the purchased flag selects the full or trial variant
 * throughout. Texts follow the language saved in the preferences, with fallbacks that end in null
 * or empty text. Price display takes the results of GetStorePriceResult and GetStoreActivity.
 * LaunchGame checks and opens the pack, hands the archive over, records the play and only then
 * changes scene.
 */
using System.Globalization;
using Engine.Archives;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.Manager;
using OVK.Struct;
using Render.View;

namespace OVK.Utility;

/// <summary>Reads a store the same way on every screen: texts, price, discount, packs and buttons; and launches a game.</summary>
public static class StoreMethodUtility
{
    public const string RenderSceneName = "Render";

    /// <summary>The hand-over to the player; the player's host unless a test puts a recorder here.</summary>
    public static Action<JObject?, JObject?, ResourceArchive> HandOver { get; set; } = Render.Host.RenderScene.Init;

    /// <summary>
    /// Store 42 gives "42" when purchased and "Trial_42" otherwise. LaunchGame uses this name only
    /// for its log lines; the path comes from CommonUtilities.PackPath.
    /// </summary>
    public static string GetAssetBundleFileName(bool _isPurchased, int _storeId) =>
        string.Format(CultureInfo.InvariantCulture, _isPurchased ? "{0}" : "Trial_{0}", _storeId);

    /// <summary>The pack file's path; the empty text for a store id that cannot name a file.</summary>
    public static string GetAssetBundlePath(bool _isPurchased, int _storeId) => CommonUtilities.PackPath(!_isPurchased, _storeId) ?? "";

    public static bool IsAssetBundleExist(bool _isPurchased, int _storeId)
    {
        // An empty path means the id cannot name a file, and counts as no pack.
        var path = GetAssetBundlePath(_isPurchased, _storeId);
        return path.Length > 0 && File.Exists(path);
    }

    public static string GetStoreDownloadUrl(bool _isPurchased, int _storeId)
    {
        // An unknown store and a missing address both give empty text, which the button checks
        // below read as "nothing to download".
        if (!ParameterManager.StoreDownloadUrls.TryGetValue(_storeId, out var urls)) return "";
        return (_isPurchased ? urls.officialUrl : urls.trialUrl) ?? "";
    }

    public static bool IsPlayButtonNeedActive(bool _isPurchased, int _storeId) => IsAssetBundleExist(_isPurchased, _storeId);

    public static bool IsDownloadButtonNeedActive(bool _isPurchased, int _storeId) =>
        !IsAssetBundleExist(_isPurchased, _storeId) && GetStoreDownloadUrl(_isPurchased, _storeId).Length > 0;

    /// <summary>
    /// Play, download and empty exclude one another, and one of them holds: a pack on disk gives
    /// play, no pack but an address gives download, and neither gives empty.
    /// </summary>
    public static bool IsEmptyDownloadNeedActive(bool _isPurchased, int _storeId) =>
        !IsPlayButtonNeedActive(_isPurchased, _storeId) && !IsDownloadButtonNeedActive(_isPurchased, _storeId);

    /// <summary>
    /// Depends on the trial address alone, so it stays true after the trial pack has been
    /// downloaded.
    /// </summary>
    public static bool IsTrailTypeNeedActive(bool _isPurchased, int _storeId) =>
        !_isPurchased && GetStoreDownloadUrl(false, _storeId).Length > 0;

    public static void DeleteTrialAssetBundle(int _storeId)
    {
        // The fixed false selects the trial path, so a purchased pack is left alone. An error from
        // File.Delete passes to the caller.
        var path = GetAssetBundlePath(false, _storeId);
        if (path.Length == 0 || !File.Exists(path)) return;
        File.Delete(path);
        LogConsole.LogWarning("File at path " + path + " was found and has been deleted.");
    }

    /// <summary>The store's texts in the player's language, else in the default language.</summary>
    public static StoreInfo? GetStoreInfo(Store? _store)
    {
        if (_store?.store_info == null || _store.store_info.Count == 0) return null;
        var language = PlayerLanguage();
        // The first entry in the player's language wins, then the first in the default language;
        // with neither, the result is null even though other languages exist.
        return _store.store_info.FirstOrDefault(i => string.Equals(i.language, language, StringComparison.OrdinalIgnoreCase))
            ?? _store.store_info.FirstOrDefault(i => string.Equals(i.language, LanguageManager.defaultLanguage, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The price the signed-in user pays: the country's own price, else the "us" price times the user's rate.</summary>
    public static StorePriceResult? GetStorePriceResult(Store? _store)
    {
        if (_store?.store_price == null || _store.store_price.Count == 0) return null;
        var country = (ParameterManager.CurrentUser.country ?? "").ToLowerInvariant();
        var chosen = _store.store_price.FirstOrDefault(p => string.Equals((p.country ?? "").ToLowerInvariant(), country, StringComparison.OrdinalIgnoreCase))
            ?? _store.store_price.FirstOrDefault(p => (p.country ?? "").ToLowerInvariant() == "us");
        // A chosen row without an amount ends in null; the "us" row is not tried in its place.
        if (chosen?.vexocent is not int vexocent) return null;
        // The user's rate applies only when the row belongs to another country. With only a "us"
        // row of 333 and a rate of 1.5, a "jp" user gets 499.5, which the cast cuts to 499; a "us"
        // user pays 333.
        var rate = string.Equals(chosen.country, country, StringComparison.OrdinalIgnoreCase) ? 1f : ParameterManager.CurrentUser.countryPriceRate;
        return new StorePriceResult { storePrice = chosen, price = (int)(rate * vexocent) };
    }

    public static StoreActivity? GetStoreActivity(Store? _store) => _store?.store_activity;

    /// <summary>
    /// The tag name must match exactly, case included.
    /// </summary>
    public static bool HasStoreTagsStatusOn(Store? _store) =>
        _store?.tags != null && _store.tags.Any(t => string.Equals(t.name, "status:on", StringComparison.Ordinal));

    public static void SetStorePriceAndDiscount(StoreActivity? _activity, StorePriceResult? _priceResult, Text? _priceText,
        Outline? _priceOutline, Text? _originalPriceText, Text? _leftDayText)
    {
        // Without a price, the widgets keep what they show.
        if (_priceResult == null) return;
        // Only state 2 shows a discount. Otherwise just the price is written, so the outline,
        // original price and days label must already be in their plain state when this is called.
        if (_activity == null || _activity.state != 2)
        {
            if (_priceText != null) _priceText.text = _priceResult.price.ToString("N0", CultureInfo.CurrentCulture);
            return;
        }
        if (_priceText != null) _priceText.text = GetStoreDiscountPrice(_activity, _priceResult);
        if (_priceOutline != null) _priceOutline.enabled = true;
        if (_originalPriceText != null) _originalPriceText.text = _priceResult.price.ToString("N0", CultureInfo.CurrentCulture);
        // For an activity this is always a number, possibly "0" or negative once the end has
        // passed.
        var days = GetStoreDiscountLeftDay(_activity);
        if (days.Length > 0 && _leftDayText != null) _leftDayText.text = OVK.Localization.OwnTexts.DaysLeft.Format(days);
    }

    public static string GetStoreDiscountPrice(StoreActivity? _activity, StorePriceResult? _priceResult)
    {
        if (_activity == null || _priceResult == null) return "";
        // The percentage is the share still paid, not the part taken off: 80 on a price of 500
        // gives 400. Halves round away from zero, so 50 on 125 gives 62.5 and shows 63.
        var discounted = _activity.percentage_discount / 100.0 * _priceResult.price;
        return Math.Round(discounted, MidpointRounding.AwayFromZero).ToString("N0", CultureInfo.CurrentCulture);
    }

    public static string GetStoreDiscountLeftDay(StoreActivity? _activity) =>
        _activity == null ? "" : CommonMethodUtility.GetEndDaysLeft(_activity.ended_at).ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>
    /// This getter and the three after it look for a translation under their field's key and fall
    /// back to the object's own text; a null object gives empty text.
    /// </summary>
    public static string GetNameFromCfgPagesIdxList(CfgPagesIdxList? _module) =>
        _module == null ? "" : Localised(_module.t, "name", _module.name);

    public static string GetDescFromCfgPagesIdxList(CfgPagesIdxList? _module) =>
        _module == null ? "" : Localised(_module.t, "desc", _module.desc);

    public static string GetHeadLineFromArticle(Article? _article) =>
        _article == null ? "" : Localised(_article.t, "headline", _article.headline);

    public static string GetTextFromArticle(Article? _article) =>
        _article == null ? "" : Localised(_article.t, "text", _article.text);

    public static Store? GetStoreFromCfgPagesIdxListModRow(CfgPagesIdxListModRow? _row, Dictionary<string, Store>? _storesByUuid)
    {
        // The row's store serves only as a key: its uuid picks the store to return from the
        // dictionary, and a uuid not found there gives null.
        if (_row?.data is not Store rowStore || string.IsNullOrEmpty(rowStore.uuid) || _storesByUuid == null) return null;
        return _storesByUuid.TryGetValue(rowStore.uuid, out var store) ? store : null;
    }

    public static List<Store> GetStoresFromCfgPagesIdxListModRows(List<CfgPagesIdxListModRow>? _rows, Dictionary<string, Store>? _storesByUuid)
    {
        var stores = new List<Store>();
        if (_rows == null) return stores;
        // Keeps the order of the rows and leaves out those that do not resolve; a store named by
        // two rows appears twice.
        foreach (var row in _rows)
        {
            if (GetStoreFromCfgPagesIdxListModRow(row, _storesByUuid) is { } store) stores.Add(store);
        }
        return stores;
    }

    public static List<Log>? GetLogsFromCfgPagesIdxListModRows(List<CfgPagesIdxListModRow>? _rows, Dictionary<string, Article>? _articlesByUuid)
    {
        // Null means there were no rows at all; rows that all fail to resolve give an empty list
        // instead.
        if (_rows == null || _rows.Count == 0) return null;
        var logs = new List<Log>();
        foreach (var row in _rows)
        {
            if (row.data is not Article rowArticle || string.IsNullOrEmpty(rowArticle.uuid)) continue;
            if (_articlesByUuid == null || !_articlesByUuid.TryGetValue(rowArticle.uuid, out var article)) continue;
            // Built from the dictionary's article, not the row's own. An article without a
            // publication date gets an empty date text.
            logs.Add(new Log
            {
                uuid = article.uuid,
                category = article.category,
                title = GetHeadLineFromArticle(article),
                desc = GetTextFromArticle(article),
                date = article.published_at?.ToString("yyyy.MM.dd", CultureInfo.InvariantCulture) ?? "",
            });
        }
        return logs;
    }

    /// <summary>Opens the pack of the kind, hands it to the player, records it as recently played and loads the player scene.</summary>
    public static void LaunchGame(StoreInfo? _storeInfo, bool _isPurchased)
    {
        // Without a store id, the launch ends silently, with no notice to the player.
        if (_storeInfo?.store_id is not int storeId) return;
        LogConsole.Log("Launching game...");
        var name = GetAssetBundleFileName(_isPurchased, storeId);
        var path = GetAssetBundlePath(_isPurchased, storeId);
        var baseUrl = CommonMethodUtility.GetCurrentUrlData().cdnBaseUrl ?? "";
        ResourceArchive archive;
        try
        {
            // Thrown so that a missing path ends in the same log line and notice as a pack that
            // fails to open.
            if (path.Length == 0) throw new ArchiveException("no pack path for this store id");
            // A fault found in an existing file is raised as InvalidDataException, the type that
            // makes the handler delete the pack. A file that does not exist skips this check and
            // goes straight to Open.
            if (File.Exists(path) && CommonUtilities.PackFault(path) is { } fault) throw new InvalidDataException(fault);
            archive = ResourceArchive.Open(path);
        }
        catch (Exception e) when (e is ArchiveException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            LogConsole.LogError("Failed to load the AssetBundle '" + name + "' from path: " + path + " (" + e.Message + ")");
            // A pack the player cannot open is of no use on the device: it goes, so the game offers its download again.
            if (e is InvalidDataException) DeleteDamagedPack(path);
            PlatPanelNotice.View.Show(Kit.Terms.PackDamaged);
            return;
        }
        LogConsole.Log("AssetBundle '" + name + "' loaded successfully.");
        var options = new JObject { ["width"] = 1920, ["height"] = 1080, ["resourceBaseUrl"] = baseUrl };
        // The archive is handed over before the scene changes, so the player already has it when
        // its scene loads. It is passed on open and is not disposed here.
        HandOver(options, null, archive);
        // Reached only once the pack has opened, so failed launches do not enter the recently
        // played list.
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = ParameterManager.CurrentUser.uuid, latestPlayedStoreId = storeId });
        SwitchToRenderScene();
    }

    /// <summary>
    /// A failed delete is only logged, so LaunchGame still goes on to show its notice.
    /// </summary>
    private static void DeleteDamagedPack(string _path)
    {
        try
        {
            File.Delete(_path);
            LogConsole.LogWarning("The damaged pack " + Path.GetFileName(_path) + " was deleted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError("The damaged pack " + Path.GetFileName(_path) + " could not be deleted: " + e.Message);
        }
    }

    public static void SwitchToRenderScene() => SceneManager.LoadScene(RenderSceneName);

    private static string PlayerLanguage()
    {
        var language = SignInState.Preferences.GetString(LanguageManager.PlayerLanguageKey, "");
        // A missing preference and an empty one both count as "en-US".
        return string.IsNullOrEmpty(language) ? "en-US" : language;
    }

    private static string Localised(List<I18nConfig>? _t, string _key, string? _own)
    {
        var language = PlayerLanguage();
        var entries = _t ?? new List<I18nConfig>();
        // Language and key must both match, ignoring case; "en-US" is the second choice. For a
        // "ja-JP" player with only an "en-US" entry, that entry is used. If the chosen entry has a
        // null value, the object's own text follows, then empty text.
        var entry = entries.FirstOrDefault(e => string.Equals(e.lang, language, StringComparison.OrdinalIgnoreCase) && string.Equals(e.key, _key, StringComparison.OrdinalIgnoreCase))
            ?? entries.FirstOrDefault(e => string.Equals(e.lang, "en-US", StringComparison.OrdinalIgnoreCase) && string.Equals(e.key, _key, StringComparison.OrdinalIgnoreCase));
        return entry?.value ?? _own ?? "";
    }
}
