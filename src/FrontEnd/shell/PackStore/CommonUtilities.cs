using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Archives;
using Engine.Core;
using Engine.Images;
using Engine.Logging;
using Engine.Net;
using Engine.Nodes;
using Engine.Storage;
using Newtonsoft.Json;
using OVK.Manager;
using OVK.Struct;
using Render.Host;
using Render.Utils;

namespace Render.View;

/// <summary>
/// The store of game packs on the device: the pack folder, downloads with progress, the install
/// registry "ABDatas.json", installed tests and sizes.
/// </summary>
public sealed class CommonUtilities : Component
{
    public const string FolderName = "AssetBundles";
    public const string RegistryFileName = "ABDatas.json";
    public const string TrialPrefix = "Trial_";

    public static readonly string[] SizeSuffixes = { "bytes", "KB", "MB", "GB", "TB", "PB", "EB", "ZB", "YB" };

    private static readonly Dictionary<string, RunningTransfer> _running = new(StringComparer.Ordinal);

    /// <summary>Running downloads of the older screens.</summary>
    public static readonly List<DownloadRequest> DownloadRequests = new();

    /// <summary>The pack folder in the persistent data folder.</summary>
    public static string AssetBundlesFolder => Path.Combine(DataFolders.PersistentDataPath, FolderName);

    public static string RegistryPath => Path.Combine(AssetBundlesFolder, RegistryFileName);

    /// <summary>
    /// The path of a pack file, or null for a store id that cannot name one: store ids come from the
    /// server and must be positive before they become part of a file name.
    /// </summary>
    public static string? PackPath(bool _isTrial, int? _storeId)
    {
        if (_storeId is not int id || id <= 0)
        {
            LogConsole.LogError($"Refusing a pack file for the store id '{_storeId}': store ids are positive whole numbers");
            return null;
        }
        var name = string.Format(CultureInfo.InvariantCulture, "{0}{1}.ab", _isTrial ? TrialPrefix : "", id);
        return SafeFileName.Combine(AssetBundlesFolder, name);
    }

    /// <summary>
    /// Downloads a pack with a progress report every frame. The body goes to a temporary file that
    /// replaces the pack only when it arrived whole, so a failure leaves no partial file behind.
    /// </summary>
    public static IEnumerator Run_StartDownloadAssetWithCallback(List<StoreInfo> _storeInfos, string _url,
        Action? _onSuccess, Action<float>? _onProgress, bool _isTrial)
    {
        var info = _storeInfos.Count > 0 ? _storeInfos[0] : null;
        if (info?.store_id is not int storeId) yield break;
        var path = PackPath(_isTrial, storeId);
        if (path == null) yield break;
        var prefix = _isTrial ? TrialPrefix : "";
        DataFolders.EnsureDirectory(AssetBundlesFolder);
        // A second download into a pack file that is already on its way joins the running transfer
        // instead of writing the same file twice; only the first records the download.
        var joined = _running.TryGetValue(path, out var transfer);
        if (transfer == null)
        {
            var progress = new LatestProgress();
            var abandon = new CancellationTokenSource();
            transfer = new RunningTransfer(DownloadCheckedAsync(_url, path, progress, abandon.Token), progress, abandon);
            _running[path] = transfer;
        }
        var request = transfer.Request;
        transfer.Joiners++;
        try
        {
            while (!request.IsCompleted)
            {
                _onProgress?.Invoke(transfer.Progress.Value);
                yield return null;
            }
        }
        finally
        {
            // A routine stopped with its card (its panel hidden) abandons the transfer once no one
            // else waits for it; the temporary file goes with it and the pack file stays as it was.
            if (--transfer.Joiners == 0 && !request.IsCompleted) transfer.Abandon.Cancel();
            if (request.IsCompleted || transfer.Joiners == 0)
            {
                if (_running.TryGetValue(path, out var current) && current == transfer) _running.Remove(path);
            }
        }
        var result = request.Result;
        if (!result.Succeeded)
        {
            LogConsole.LogError("error: " + (result.Error ?? "HTTP " + result.StatusCode));
            // The user started it: whatever screen is shown now says it did not work. A body that came whole but
            // is no game pack is told apart from a transfer that broke off.
            OVK.PlatPanelNotice.View.Show(result.IsProtocolError || result.IsConnectionError ? OVK.Kit.Terms.DownloadFailed : OVK.Kit.Terms.DownloadedPackBroken);
            yield break;
        }
        _onProgress?.Invoke(1f);
        _onSuccess?.Invoke();
        if (joined) yield break;
        var contentLength = ContentLength(result);
        LogConsole.Log(string.Format("DownloadComplete  {0}{1}.ab |{2}", prefix, storeId, contentLength ?? ""));
        RecordDownload(prefix, storeId, path, contentLength);
    }

    /// <summary>
    /// Downloads a pack beside its file and puts it in place only when the player can open it: an archive that
    /// holds the game document. A body that is not one fails like a broken transfer, and the pack the file held
    /// before (an older version of the game) stays as it was.
    /// </summary>
    public static async Task<HttpResult> DownloadCheckedAsync(string _url, string _path, IProgress<float>? _progress, CancellationToken _ct)
    {
        var unchecked_ = UncheckedPath(_path);
        var result = await Http.GetToFileAsync(_url, unchecked_, progress: _progress, ct: _ct).ConfigureAwait(false);
        if (!result.Succeeded) return result;
        string? fault = PackFault(unchecked_);
        try
        {
            if (fault == null) File.Move(unchecked_, _path, overwrite: true);
            else File.Delete(unchecked_);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault ??= "the pack could not be put in place: " + e.Message;
            TryDelete(unchecked_);
        }
        if (fault == null) return new HttpResult { StatusCode = result.StatusCode, Headers = result.Headers, FilePath = _path };
        return new HttpResult { StatusCode = result.StatusCode, Headers = result.Headers, Error = "the downloaded pack is not a game pack (" + fault + ")" };
    }

    // The downloaded body waits under a hidden partial name until it is checked, so a run cut off meanwhile
    // leaves it among the partial files cleared at the next start.
    private static string UncheckedPath(string _path) =>
        Path.Combine(Path.GetDirectoryName(_path) ?? "", "." + Path.GetFileName(_path) + ".unchecked.part");

    /// <summary>Why the file is no game pack the player can open; null when it is one.</summary>
    public static string? PackFault(string _path)
    {
        try
        {
            using var archive = ResourceArchive.Open(_path);
            return archive.Contains(RenderScene.GameDocumentPath) ? null : "no " + RenderScene.GameDocumentPath;
        }
        catch (Exception e) when (e is ArchiveException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return e.Message;
        }
    }

    private static void TryDelete(string _path)
    {
        try { File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static CommonUtilities? _owner;
    private static EngineHost? _ownerHost;

    /// <summary>
    /// Runs a download routine on the pack store's own node, which is kept across scene loads: the download
    /// goes on while the screen that started it is hidden or gone. It stops only with the engine host, and
    /// the transfer it abandons then takes its partial file with it.
    /// </summary>
    public static Routine RunOwnedDownload(IEnumerator _download)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("Pack downloads need a running engine host");
        if (_owner == null || _owner.IsDestroyed || _ownerHost != host)
        {
            var node = new Node("PackDownloads");
            Node.DontDestroyOnLoad(node);
            _owner = node.AddComponent<CommonUtilities>();
            _ownerHost = host;
        }
        return _owner.StartRoutine(_download);
    }

    /// <summary>
    /// Deletes the partial files that downloads cut off by the end of an earlier run left in the pack folder;
    /// while a download runs nothing is touched, since its own partial file is among them.
    /// </summary>
    public static void RemoveLeftoverPartialFiles()
    {
        if (_running.Count > 0 || !Directory.Exists(AssetBundlesFolder)) return;
        foreach (var file in Directory.EnumerateFiles(AssetBundlesFolder, ".*.part"))
        {
            try
            {
                File.Delete(file);
                LogConsole.Log("Removed the partial download " + Path.GetFileName(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogConsole.LogWarning("The partial download " + Path.GetFileName(file) + " could not be removed: " + e.Message);
            }
        }
    }

    /// <summary>The progress (0 to 1) of the running download into the pack file of the kind; none when none runs.</summary>
    public static float? PackDownloadProgress(bool _isTrial, int _storeId) =>
        PackPath(_isTrial, _storeId) is { } path && _running.TryGetValue(path, out var transfer) ? transfer.Progress.Value : null;

    /// <summary>For a control that shows a pack's download: reports the progress and answers true while the download runs.</summary>
    public static bool FollowPackDownload(bool _isTrial, int _storeId, Action<float> _onProgress)
    {
        if (PackDownloadProgress(_isTrial, _storeId) is not float progress) return false;
        _onProgress(progress);
        return true;
    }

    /// <summary>Whether a download into the pack file of the kind is running.</summary>
    public static bool IsPackDownloading(bool _isTrial, int _storeId) =>
        PackPath(_isTrial, _storeId) is { } path && _running.ContainsKey(path);

    /// <summary>The older screens' download: tracked in <see cref="DownloadRequests"/>, no per-frame progress.</summary>
    public void StartDownloadAsset(List<StoreInfo> _storeInfos, string _url, bool _isTrial) =>
        StartRoutine(Run_StartDownloadAsset(_storeInfos, _url, _isTrial));

    private static IEnumerator Run_StartDownloadAsset(List<StoreInfo> _storeInfos, string _url, bool _isTrial)
    {
        var info = _storeInfos.Count > 0 ? _storeInfos[0] : null;
        if (info?.store_id is not int storeId) yield break;
        var path = PackPath(_isTrial, storeId);
        if (path == null) yield break;
        var prefix = _isTrial ? TrialPrefix : "";
        DataFolders.EnsureDirectory(AssetBundlesFolder);
        var entry = new DownloadRequest { Key = string.Format("{0}{1}.ab", prefix, storeId) };
        var progress = new LatestProgress(v => entry.downloadProgress = v);
        entry.Request = Http.GetToFileAsync(_url, path, progress: progress);
        DownloadRequests.Add(entry);
        LogConsole.Log(string.Format("Start downloading {0}{1}.ab", prefix, storeId));
        yield return entry.Request;
        var result = entry.Request.Result;
        if (!result.Succeeded)
        {
            LogConsole.LogError((result.Error ?? "HTTP " + result.StatusCode) + ", URL:" + Redacted(_url) + "|" + (ContentLength(result) ?? ""));
            DownloadRequests.Remove(entry);
            yield break;
        }
        entry.downloadProgress = 1f;
        var contentLength = ContentLength(result);
        LogConsole.Log(string.Format("DownloadComplete  {0}{1}.ab |{2}", prefix, storeId, contentLength ?? ""));
        RecordDownload(prefix, storeId, path, contentLength);
        DownloadRequests.Remove(entry);
    }

    public static DownloadRequest? GetDownloadRequest(string _key)
    {
        DownloadRequests.RemoveAll(r => r.isDone);
        foreach (var r in DownloadRequests) LogConsole.Log(r.Key + " is in DownloadRequests");
        return DownloadRequests.FirstOrDefault(r => r.Key == _key);
    }

    /// <summary>The install registry; an unreadable file is kept aside and reads as empty.</summary>
    public static List<DownloadedABData> LoadDownloadABData()
    {
        var path = RegistryPath;
        if (!File.Exists(path)) return new List<DownloadedABData>();
        var text = File.ReadAllText(path);
        try
        {
            return JsonConvert.DeserializeObject<List<DownloadedABData>>(text) ?? new List<DownloadedABData>();
        }
        catch (JsonException e)
        {
            LogConsole.LogError("The install registry " + RegistryFileName + " is not readable: " + e.Message);
            // Never write over a registry we could not read: keep it aside first, or fail.
            if (OVK.Utility.FileAside.Keep(path) == null) throw new IOException("The install registry could not be kept aside", e);
            return new List<DownloadedABData>();
        }
    }

    public static void SaveDownloadABData(List<DownloadedABData> _data)
    {
        DataFolders.EnsureDirectory(AssetBundlesFolder);
        AtomicFile.WriteAllText(RegistryPath, JsonConvert.SerializeObject(_data));
    }

    public static void UpdateDownloadABData(DownloadedABData _entry)
    {
        var data = LoadDownloadABData();
        var replaced = false;
        for (int i = 0; i < data.Count; i++)
        {
            if (data[i].ID != _entry.ID) continue;
            data[i] = _entry;
            replaced = true;
        }
        if (!replaced) data.Add(_entry);
        SaveDownloadABData(data);
    }

    public static DownloadedABData? GetDownloadABDataByStoreID(string _id) => LoadDownloadABData().FirstOrDefault(d => d.ID == _id);

    public static void RemoveInstalledStoreID(string _id)
    {
        var data = LoadDownloadABData();
        data.RemoveAll(d => d.ID == _id);
        SaveDownloadABData(data);
    }

    public static bool CheckInstalled(int _storeId)
    {
        var key = string.Format("{0}.ab", _storeId);
        if (DownloadRequests.Any(r => r.Key == key && r.downloadProgress != 1f)) return false;
        var path = PackPath(false, _storeId);
        if (path == null || !File.Exists(path)) return false;
        LogConsole.Log(string.Format("Found {0}.ab under {1}", _storeId, path));
        var trial = PackPath(true, _storeId);
        if (trial != null && File.Exists(trial))
        {
            LogConsole.Log(string.Format("{0}.ab trail file exist,delete trial ab", _storeId));
            File.Delete(trial);
        }
        return true;
    }

    public static bool CheckTrialInstalled(int _storeId)
    {
        var key = string.Format("{0}{1}.ab", TrialPrefix, _storeId);
        if (DownloadRequests.Any(r => r.Key == key && r.downloadProgress != 1f)) return false;
        var path = PackPath(true, _storeId);
        return path != null && File.Exists(path);
    }

    public static long GetAllInstalledABSize()
    {
        if (!Directory.Exists(AssetBundlesFolder)) return 0;
        long total = 0;
        foreach (var file in Directory.EnumerateFiles(AssetBundlesFolder, "*.ab"))
        {
            LogConsole.Log(file);
            total += new FileInfo(file).Length;
        }
        return total;
    }

    public static long GetInstalledABSize_UnderThisPlayer(List<int> _storeIds)
    {
        if (!Directory.Exists(AssetBundlesFolder)) return 0;
        var names = new HashSet<string>(_storeIds.Select(id => id.ToString(CultureInfo.InvariantCulture)), StringComparer.Ordinal);
        long total = 0;
        foreach (var file in Directory.EnumerateFiles(AssetBundlesFolder, "*.ab"))
        {
            var name = Path.GetFileName(file);
            var dot = name.IndexOf('.');
            if (!names.Contains(dot < 0 ? name : name[..dot])) continue;
            LogConsole.Log(file);
            total += new FileInfo(file).Length;
        }
        return total;
    }

    public static string SizeSuffix(long _value, int _decimalPlaces = 1)
    {
        if (_decimalPlaces < 0) throw new ArgumentOutOfRangeException("decimalPlaces");
        if (_value < 0) return "-" + SizeSuffix(_value == long.MinValue ? long.MaxValue : -_value, _decimalPlaces);
        if (_value == 0) return string.Format("{0:n" + _decimalPlaces + "} bytes", 0);
        var magnitude = (int)Math.Log(_value, 1024);
        var adjusted = (decimal)_value / (1L << (magnitude * 10));
        if (Math.Round(adjusted, _decimalPlaces, MidpointRounding.ToEven) >= 1000)
        {
            magnitude += 1;
            adjusted /= 1024;
        }
        return string.Format("{0:n" + _decimalPlaces + "} {1}", adjusted, SizeSuffixes[magnitude]);
    }

    public static StoreInfo GetFiltedStoryInfo(List<StoreInfo> _storeInfos) => _storeInfos[0];

    public static StorePrice GetFiltedStorePrice(List<StorePrice> _storePrices) => _storePrices[0];

    public static string Base64Encode(string _plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(_plainText));

    /// <summary>A picture fetched by address as a sprite; none (with an error line) when it cannot be had.</summary>
    public static async Task<Sprite?> LoadSpriteFromRemoteAsync(string _url)
    {
        try
        {
            var result = await Http.GetAsync(_url);
            if (!result.Succeeded)
            {
                LogLog.Error((result.Error ?? "HTTP " + result.StatusCode) + ", URL:" + Redacted(_url));
                return null;
            }
            var texture = ImageCodec.Load(result.Data, _url);
            return Sprite.Create(texture);
        }
        catch (Exception e)
        {
            LogConsole.LogError(string.Format("Load from remote url={0} failed : {1}", Redacted(_url), e));
            return null;
        }
    }

    private static string? ContentLength(HttpResult result) =>
        result.Headers.TryGetValue("Content-Length", out var value) ? value : null;

    private static void RecordDownload(string prefix, int storeId, string path, string? contentLength)
    {
        var id = string.Format("{0}{1}", prefix, storeId);
        try
        {
            var entry = GetDownloadABDataByStoreID(id) ?? new DownloadedABData();
            entry.boughtUserID.Add(ParameterManager.CurrentUser.uuid ?? "");
            entry.downloaded_at = DateTime.Now;
            entry.filepath = path;
            // Without a Content-Length the file itself says how much arrived.
            entry.size = long.TryParse(contentLength, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) ? size : new FileInfo(path).Length;
            entry.ID = id;
            entry.CreateType();
            UpdateDownloadABData(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError("The install registry could not be updated for " + id + ": " + e.Message);
        }
    }

    /// <summary>The address without its query, which may carry a signed token, for log lines.</summary>
    public static string Redacted(string url)
    {
        var q = url.IndexOf('?');
        return q < 0 ? url : url[..q] + "?…";
    }

    /// <summary>A download into one pack file and the routines waiting for it.</summary>
    private sealed class RunningTransfer
    {
        public RunningTransfer(Task<HttpResult> request, LatestProgress progress, CancellationTokenSource abandon)
        {
            Request = request;
            Progress = progress;
            Abandon = abandon;
        }

        public Task<HttpResult> Request { get; }
        public LatestProgress Progress { get; }
        public CancellationTokenSource Abandon { get; }
        public int Joiners;
    }

    /// <summary>Keeps the last fraction a transfer reported; read once per frame.</summary>
    private sealed class LatestProgress : IProgress<float>
    {
        private readonly Action<float>? _onReport;
        private float _value;

        public LatestProgress(Action<float>? onReport = null) => _onReport = onReport;

        public float Value => Volatile.Read(ref _value);

        public void Report(float value)
        {
            Volatile.Write(ref _value, value);
            _onReport?.Invoke(value);
        }
    }
}
