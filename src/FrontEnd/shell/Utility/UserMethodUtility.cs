/*
 * Copies fields of a user JSON object into the shared ParameterManager.CurrentUser, and picks that
 * user's price rate by country. SetUser comes first: the rate lookup needs the country it stores,
 * the avatar loader its head, and the recently-played lookup its uuid. The followed users and
 * stores are likewise kept in ParameterManager, so changes made here show wherever those
 * collections are read. Recently-played records live in a JSON file instead, read afresh on each
 * call and rewritten whole on each change.
 */
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.Manager;
using OVK.Struct;
using Render.Utils;

namespace OVK.Utility;

/// <summary>Fills and reads the signed-in user's shared record, the followed sets and the recently-played file.</summary>
public static class UserMethodUtility
{
    public const string RecentlyPlayedFileName = "RecentlyPlayed.json";

    public static string RecentlyPlayedPath => Path.Combine(DataFolders.PersistentDataPath, RecentlyPlayedFileName);

    /// <summary>Fills the current user from the me object.</summary>
    public static void SetUser(JToken? _userJO)
    {
        // The shared object is filled in place, so code that already holds it sees the new values.
        // Missing text fields become empty strings, which the later country and uuid comparisons
        // rely on.
        var user = ParameterManager.CurrentUser;
        user.language = "zh-TW";
        user.uuid = JSON.Get(_userJO, "uuid")?.ToString() ?? "";
        LogConsole.Log("uuid: " + user.uuid);
        user.auth = RecordBinding.Bind<Social>(JSON.JObjectGet(_userJO, "auth"));
        user.userStats = RecordBinding.Bind<UserStats>(JSON.JObjectGet(_userJO, "user_stats"));
        user.country = JSON.Get(_userJO, "country")?.ToString() ?? "";
        LogConsole.Log("country: " + user.country);
        user.head = JSON.Get(_userJO, "profile.head.value")?.ToString() ?? "";
        LogConsole.Log("profileUrl: " + user.head);
        user.nickname = JSON.Get(_userJO, "profile.nickname.value")?.ToString() ?? "";
        LogConsole.Log("nickname: " + user.nickname);
        user.balance = JSON.IntGet(_userJO, "account[0].balance");
        LogConsole.Log("balance: " + user.balance);
    }

    /// <summary>Sets the user's country price rate from the price-rate classify reply; 1 when nothing matches.</summary>
    public static void SetUserCountryPriceRate(JToken? _response)
    {
        if (_response != null && JSON.Get(_response, "data.findClassify.list") is JArray list)
        {
            var country = (ParameterManager.CurrentUser.country ?? "").ToLowerInvariant();
            // The rates are nested one level down, each entry holding its own list. The first
            // match in any of them ends the search; entries without a list are passed over.
            foreach (var entry in list)
            {
                if (JSON.Get(entry, "value.list") is JArray rates && TrySetCountryPriceRate(rates, country)) return;
            }
        }
        ParameterManager.CurrentUser.countryPriceRate = 1;
    }

    /// <summary>
    /// Matches on the last two characters of each code, in lower case: "zh-TW" becomes "zh-tw",
    /// whose ending "tw" equals the country "tw". The caller must pass the country already in lower
    /// case. An empty country, or one not two characters long, matches nothing, and the rate is
    /// then left untouched.
    /// </summary>
    public static bool TrySetCountryPriceRate(JArray _rateList, string _country)
    {
        foreach (var item in _rateList)
        {
            var code = JSON.Get(item, "code");
            if (code == null || code.Type == JTokenType.Null) continue;
            var text = code.ToString().ToLowerInvariant();
            // Taking the last two characters of a shorter text would throw.
            if (text.Length < 2) continue;
            if (string.Equals(text[^2..], _country, StringComparison.Ordinal))
            {
                ParameterManager.CurrentUser.countryPriceRate = JSON.FloatGet(item, "rate");
                return true;
            }
        }
        return false;
    }

    public static async Task SetUserAvatarAsync(Image _image)
    {
        var head = ParameterManager.CurrentUser.head;
        // Without a head address the built-in picture is set at once and nothing is downloaded.
        if (string.IsNullOrEmpty(head))
        {
            _image.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultAvatar);
            return;
        }
        await CommonMethodUtility.LoadImageFromUrlAsync(_image, head, null);
    }

    public static bool IsUserInCurrentUserFollowedUserUUIDs(string _uuid) => ParameterManager.CurrentUserFollowedUserUUIDs.Contains(_uuid);

    public static void AddUserInCurrentUserFollowedUUIDs(string _uuid) => ParameterManager.CurrentUserFollowedUserUUIDs.Add(_uuid);

    public static void RemoveUserInCurrentUserFollowedUUIDs(string _uuid) => ParameterManager.CurrentUserFollowedUserUUIDs.Remove(_uuid);

    public static bool IsStoreInCurrentUserFollowedStoreIds(int _storeId) => ParameterManager.CurrentUserFollowedStoreIds.Contains(_storeId);

    public static void AddStoreInCurrentUserFollowedStoreIds(int _storeId)
    {
        // The check keeps an id from being added twice, so a single removal is enough to unfollow
        // the store.
        if (!ParameterManager.CurrentUserFollowedStoreIds.Contains(_storeId)) ParameterManager.CurrentUserFollowedStoreIds.Add(_storeId);
    }

    public static void RemoveStoreInCurrentUserFollowedStoreIds(int _storeId) => ParameterManager.CurrentUserFollowedStoreIds.Remove(_storeId);

    /// <summary>
    /// Records the user's last launched store. An unreadable file is kept aside and a fresh list begun,
    /// and a failed write is only logged, so a launch never stops here.
    /// </summary>
    public static void AddRecentlyPlayedData(RecentlyPlayed _record)
    {
        try
        {
            var list = ReadRecentlyPlayed(keepAsideWhenBroken: true);
            // A null list with text still in the file means the records could not be obtained, for
            // example because reading failed. Writing now would replace that text with a single
            // record, so the launch goes unrecorded instead. A missing or blank file passes on to
            // a fresh list.
            if (list == null && File.Exists(RecentlyPlayedPath) && !string.IsNullOrWhiteSpace(File.ReadAllText(RecentlyPlayedPath)))
            {
                LogConsole.LogError("AddRecentlyPlayedData Error: RecentlyPlayed.json is unreadable and stays as it is");
                return;
            }
            list ??= new List<RecentlyPlayed>();
            // Each user keeps one record: a later launch replaces it at the same position, and
            // other users' records stay.
            var index = list.FindIndex(r => string.Equals(r.userUUID, _record.userUUID, StringComparison.Ordinal));
            if (index >= 0) list[index] = _record;
            else list.Add(_record);
            DataFolders.EnsureDirectory(DataFolders.PersistentDataPath);
            AtomicFile.WriteAllText(RecentlyPlayedPath, JsonConvert.SerializeObject(list, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError("AddRecentlyPlayedData Error: " + e.Message);
        }
    }

    public static bool HasRecentlyPlayedData()
    {
        // Counts records of any user, so this can be true while the current user has none and the
        // store id lookup gives 0.
        var list = ReadRecentlyPlayed(keepAsideWhenBroken: false);
        return list != null && list.Count > 0;
    }

    public static int GetRecentlyPlayedStoreIdByUserUUID()
    {
        var uuid = ParameterManager.CurrentUser.uuid;
        var record = ReadRecentlyPlayed(keepAsideWhenBroken: false)?.FirstOrDefault(r => string.Equals(r.userUUID, uuid, StringComparison.Ordinal));
        return record?.latestPlayedStoreId ?? 0;
    }

    /// <summary>The file's records; null when it is missing, blank or unreadable.</summary>
    private static List<RecentlyPlayed>? ReadRecentlyPlayed(bool keepAsideWhenBroken)
    {
        var path = RecentlyPlayedPath;
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed read returns before parsing, so the file is not set aside: its content was
            // never judged.
            LogConsole.LogError("RecentlyPlayed.json could not be read: " + e.Message);
            return null;
        }
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonConvert.DeserializeObject<List<RecentlyPlayed>>(text);
        }
        catch (JsonException e)
        {
            LogConsole.LogError("RecentlyPlayed.json is not a list of records: " + e.Message);
            // Only the writing path asks for this; the two lookups leave a broken file where it
            // is.
            if (keepAsideWhenBroken) FileAside.Keep(path);
            return null;
        }
    }
}
