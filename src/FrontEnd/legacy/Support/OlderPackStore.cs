using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Net;
using Engine.Nodes;
using Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using StoreInfo = OVK.Struct.StoreInfo;

namespace Render.View.Panel;

/// <summary>
/// The pack folder as the older screens use it: pack file names from store ids, running downloads
/// looked up by name, the install registry, installed tests and the disk usage of the packs.
/// </summary>
public sealed class OlderPackStore : Component
{
    public const string FolderName = "AssetBundles";
    public const string RegistryFileName = "ABDatas.json";
    public const string TrialPrefix = "Trial_";

    private static readonly string[] SizeSuffixes = ["bytes", "KB", "MB", "GB", "TB", "PB", "EB", "ZB", "YB"];

    /// <summary>Downloads started on the older path, still running or not yet dropped.</summary>
    public static readonly List<PackDownload> DownloadRequests = new();

    /// <summary>The pack folder in the persistent data folder.</summary>
    public static string FolderPath => Path.Combine(OlderServices.PersistentDataPath, FolderName);

    /// <summary>"{0}{1}.ab" with the prefix ("" or "Trial_") and the store id.</summary>
    public static string PackFileName(bool isTrial, int storeId) =>
        (isTrial ? TrialPrefix : "") + storeId.ToString(CultureInfo.InvariantCulture) + ".ab";

    /// <summary>The path of a pack file; the name is checked to stay inside the pack folder.</summary>
    public static string PackPath(bool isTrial, int storeId) => PathInFolder(PackFileName(isTrial, storeId));

    private static string PathInFolder(string name) =>
        SafeFileName.Combine(FolderPath, name) ?? throw new ArgumentException("Not a pack file name: " + name, nameof(name));

    /// <summary>Drops finished downloads, then gives the running one with this key, or null.</summary>
    public static PackDownload? GetDownloadRequest(string key)
    {
        DownloadRequests.RemoveAll(d => d.isDone);
        foreach (var d in DownloadRequests) LogConsole.Log(d.Key + " is in DownloadRequests");
        return DownloadRequests.FirstOrDefault(d => d.Key == key);
    }

    /// <summary>The official pack is on the device and not being downloaded; a trial pack beside it goes.</summary>
    public static bool CheckInstalled(int storeId)
    {
        if (IsDownloading(PackFileName(false, storeId))) return false;
        var path = PackPath(false, storeId);
        if (!File.Exists(path)) return false;
        LogConsole.Log($"Found {storeId}.ab under {path}");
        var trial = PackPath(true, storeId);
        if (File.Exists(trial))
        {
            LogConsole.Log($"{storeId}.ab trail file exist,delete trial ab");
            File.Delete(trial);
        }
        return true;
    }

    /// <summary>The trial pack is on the device and not being downloaded.</summary>
    public static bool CheckTrialInstalled(int storeId) =>
        !IsDownloading(PackFileName(true, storeId)) && File.Exists(PackPath(true, storeId));

    private static bool IsDownloading(string key) =>
        DownloadRequests.Any(d => d.Key == key && d.downloadProgress != 1f);

    /// <summary>The install registry; empty when the file is missing.</summary>
    public static JArray LoadDownloadABData()
    {
        var path = PathInFolder(RegistryFileName);
        if (!File.Exists(path)) return new JArray();
        return JArray.Parse(File.ReadAllText(path));
    }

    /// <summary>Rewrites the whole registry file.</summary>
    public static void SaveDownloadABData(JArray entries)
    {
        DataFolders.EnsureDirectory(FolderPath);
        AtomicFile.WriteAllText(PathInFolder(RegistryFileName), entries.ToString(Formatting.None));
    }

    /// <summary>Replaces every entry of the same "ID", or appends the entry; then saves.</summary>
    public static void UpdateDownloadABData(JObject entry)
    {
        var entries = LoadDownloadABData();
        var id = (string?)entry["ID"];
        var replaced = false;
        for (var i = 0; i < entries.Count; i++)
        {
            if ((string?)entries[i]["ID"] != id) continue;
            entries[i] = entry.DeepClone();
            replaced = true;
        }
        if (!replaced) entries.Add(entry);
        SaveDownloadABData(entries);
    }

    /// <summary>The first registry entry whose "ID" is the text, or null.</summary>
    public static JObject? GetDownloadABDataByStoreID(string id) =>
        LoadDownloadABData().OfType<JObject>().FirstOrDefault(e => (string?)e["ID"] == id);

    /// <summary>Removes every registry entry of this "ID"; the pack file is left alone.</summary>
    public static void RemoveInstalledStoreID(string id)
    {
        var entries = LoadDownloadABData();
        var kept = new JArray(entries.Where(e => (string?)e["ID"] != id));
        SaveDownloadABData(kept);
    }

    /// <summary>Sum of the sizes of every pack file in the folder.</summary>
    public static long GetAllInstalledABSize()
    {
        long total = 0;
        foreach (var file in PackFiles())
        {
            LogConsole.Log(file.FullName);
            total += file.Length;
        }
        return total;
    }

    /// <summary>Sum of the sizes of the official packs of these stores; trial packs never count.</summary>
    public static long GetInstalledABSize_UnderThisPlayer(IEnumerable<int> storeIds)
    {
        var ids = new HashSet<string>(storeIds.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        long total = 0;
        foreach (var file in PackFiles())
        {
            if (!ids.Contains(NameBeforeFirstDot(file.Name))) continue;
            LogConsole.Log(file.FullName);
            total += file.Length;
        }
        return total;
    }

    /// <summary>The pack files ("*.ab") of the folder; none when the folder is missing.</summary>
    public static IEnumerable<FileInfo> PackFiles()
    {
        var dir = new DirectoryInfo(FolderPath);
        return dir.Exists ? dir.GetFiles("*.ab").OrderBy(f => f.Name, StringComparer.Ordinal).ToList() : [];
    }

    /// <summary>A file name up to its first ".".</summary>
    public static string NameBeforeFirstDot(string name)
    {
        var dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>A size in bytes as text with its unit, such as 1.5 KB.</summary>
    public static string SizeSuffix(long value, int decimalPlaces = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimalPlaces);
        if (value < 0) return "-" + SizeSuffix(value == long.MinValue ? long.MaxValue : -value, decimalPlaces);
        var format = "{0:n" + decimalPlaces.ToString(CultureInfo.InvariantCulture) + "}";
        if (value == 0) return string.Format(CultureInfo.CurrentCulture, format + " bytes", 0);
        var magnitude = (int)Math.Log(value, 1024);
        var adjusted = value / (decimal)Math.Pow(1024, magnitude);
        if (Math.Round(adjusted, decimalPlaces, MidpointRounding.ToEven) >= 1000 && magnitude < SizeSuffixes.Length - 1)
        {
            magnitude++;
            adjusted /= 1024;
        }
        return string.Format(CultureInfo.CurrentCulture, format + " {1}", adjusted, SizeSuffixes[magnitude]);
    }

    /// <summary>Older path: starts a download that the screens follow through <see cref="GetDownloadRequest"/>.</summary>
    public void StartDownloadAsset(List<StoreInfo> storeInfos, string? url, bool isTrial)
    {
        if (storeInfos.Count == 0 || storeInfos[0].store_id is not int storeId) return;
        var key = PackFileName(isTrial, storeId);
        var path = PackPath(isTrial, storeId);
        var download = new PackDownload(key);
        DownloadRequests.Add(download);
        LogConsole.Log("Start downloading " + key);
        RunDownload(download, url, path, isTrial, storeId).Forget("StartDownloadAsset");
    }

    private static async Task RunDownload(PackDownload download, string? url, string path, bool isTrial, int storeId)
    {
        var result = await Fetch(url, path, download);
        download.Finish(result);
        if (!result.Succeeded)
        {
            LogConsole.LogError(result.Error + ", URL:" + url + "|");
            DownloadRequests.Remove(download);
            if (File.Exists(path)) File.Delete(path);
            return;
        }
        LogConsole.Log($"DownloadComplete  {download.Key} |{download.ContentLength}");
        RecordDownload(isTrial, storeId, path, download.ContentLength);
        DownloadRequests.Remove(download);
    }

    /// <summary>
    /// Downloads a pack, reporting progress once per frame; success reports 1, then calls back,
    /// then records the pack. A failure deletes the file and calls nothing back.
    /// </summary>
    public static IEnumerator Run_StartDownloadAssetWithCallback(List<StoreInfo> storeInfos, string? url, Action? onSuccess,
        Action<float>? onProgress, bool isTrial)
    {
        if (storeInfos.Count == 0 || storeInfos[0].store_id is not int storeId) yield break;
        var path = PackPath(isTrial, storeId);
        var download = new PackDownload(PackFileName(isTrial, storeId));
        var task = Fetch(url, path, download);
        while (!task.IsCompleted)
        {
            onProgress?.Invoke(download.downloadProgress);
            yield return null;
        }
        var result = task.Result;
        download.Finish(result);
        if (!result.Succeeded)
        {
            LogConsole.LogError("error: " + result.Error);
            if (File.Exists(path))
            {
                File.Delete(path);
                LogConsole.Log("Deleted corrupted file at " + path);
            }
            yield break;
        }
        onProgress?.Invoke(1f);
        onSuccess?.Invoke();
        LogConsole.Log($"DownloadComplete  {download.Key} |{download.ContentLength}");
        RecordDownload(isTrial, storeId, path, download.ContentLength);
    }

    private static Task<HttpResult> Fetch(string? url, string path, PackDownload progress)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(new HttpResult { Error = "not an http(s) address" });
        DataFolders.EnsureDirectory(FolderPath);
        return Http.GetToFileAsync(url!, path, progress: progress);
    }

    private static void RecordDownload(bool isTrial, int storeId, string path, string contentLength)
    {
        var id = (isTrial ? TrialPrefix : "") + storeId.ToString(CultureInfo.InvariantCulture);
        var entry = GetDownloadABDataByStoreID(id) ?? new JObject { ["boughtUserID"] = new JArray() };
        var users = entry["boughtUserID"] as JArray ?? new JArray();
        users.Add(OlderServices.CurrentUserUuid());
        // Without the header the file's own length is the size.
        if (!long.TryParse(contentLength, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size))
            size = File.Exists(path) ? new FileInfo(path).Length : 0;
        var fresh = new JObject
        {
            ["ID"] = id,
            ["Type"] = id.Contains("Trial", StringComparison.Ordinal) ? "trial_app" : "official_app",
            ["downloaded_at"] = DateTime.Now,
            ["size"] = size,
            ["filepath"] = path,
            ["boughtUserID"] = users,
        };
        UpdateDownloadABData(fresh);
    }
}
