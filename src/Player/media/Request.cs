using System.Runtime.ExceptionServices;
using Engine.Archives;
using Engine.Audio;
using Engine.Core;
using Engine.Images;
using Engine.Logging;
using Engine.Net;
using Engine.Rendering;
using Engine.Storage;
using Font = Engine.Text.Font;
using FontLibrary = Engine.Text.FontLibrary;
using Render.Media;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;

namespace Render;

/// <summary>
/// The player's media loader: pictures, audio clips, sprite-sheet frames, video clips and fonts from
/// the game pack's archives, the media cache or the network. Archive, fresh-cache and inline base64
/// loads call back before the load returns; only downloads complete on a later frame.
/// </summary>
public static partial class Request
{
    public static bool useBundle;

    /// <summary>The loaded archives by key; the host puts its own table here ("main" is the pack itself).</summary>
    public static ArchiveTable assetBundles = new();

    /// <summary>The build entries of the further archives, in the order the host added them.</summary>
    public static OrderedDictionary<string, BuildAbListObj> assetBundlesConfig = new(StringComparer.Ordinal);

    /// <summary>The drawing material skeletal animations use; set by the application object.</summary>
    public static object? spineDefaultMaterial;

    public static bool AppQuit;

    public static readonly int expireDay = 7;

    /// <summary>The base address relative media addresses are downloaded from when bundle mode is off.</summary>
    public static string resourceBaseUrl = "http://127.0.0.1:8000/";

    public const string assetBundlePath = "Assets/AssetBundleResources";

    public static Sprite? emptySprite;

    public static readonly ArgumentException CallbackNullException = new("Callback is null.");

    /// <summary>Where cache files go; null means the persistent data folder.</summary>
    public static string? cacheFolder;

    /// <summary>The largest download accepted for one media file.</summary>
    public static long maxDownloadBytes = 64L * 1024 * 1024;

    /// <summary>The largest picture accepted, in pixels (width times height).</summary>
    public static long maxPicturePixels = 8192L * 4096;

    private static readonly HashSet<string> MissingLogged = new(StringComparer.Ordinal);

    private static string CacheFolder => cacheFolder ?? DataFolders.PersistentDataPath;

    // ---------------------------------------------------------------- archives

    /// <summary>The archive that serves an address: "main", unless a build entry lists an ending the address has (the last such entry wins).</summary>
    public static ResourceArchive? GetAssetBundleByUrl(string? address)
    {
        var key = "main";
        if (address != null)
        {
            foreach (var (entryKey, entry) in assetBundlesConfig)
            {
                var endings = entry.includeFileExtensions;
                if (endings == null || endings.Count == 0) continue;
                foreach (var ending in endings)
                {
                    if (ending != null && address.EndsWith(ending, StringComparison.Ordinal))
                    {
                        key = entry.key ?? entryKey;
                        break;
                    }
                }
            }
        }
        return assetBundles.Get(key);
    }

    private static byte[]? ReadAsset(string address)
    {
        var relative = MediaAddress.TrimLeadingSlashes(address);
        var archive = GetAssetBundleByUrl(relative);
        return archive?.ReadBytes(MediaAddress.AssetName(relative));
    }

    private static void LogMissingAsset(string address)
    {
        bool first;
        lock (MissingLogged) first = MissingLogged.Add(address);
        if (first) LogLog.Error("Missing asset " + MediaAddress.ForLog(address));
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>The shared fully transparent 1 by 1 picture that stands for a missing one.</summary>
    public static Sprite GetEmptySprite() =>
        emptySprite ??= Sprite.Create(new Texture(1, 1, new byte[4], "emptySprite"), "emptySprite");

    /// <summary>Loads a picture by address and hands it to <paramref name="callback"/> (which may be null).</summary>
    public static void LoadSpriteCallback(string? address, Action<Sprite?>? callback)
    {
        if (MediaAddress.IsBlank(address))
        {
            callback?.Invoke(GetEmptySprite());
            return;
        }
        var url = address!;
        if (Is.IsBase64String(url, false))
        {
            Deliver(LoadSpriteFromBase64Async(url), callback);
            return;
        }
        if (MediaAddress.IsHttp(url) || !useBundle)
        {
            var cachePath = MediaCache.PathOf(url, CacheFolder);
            if (MediaCache.IsFresh(cachePath, expireDay, DateTime.UtcNow))
            {
                Deliver(LoadSpriteFromFileAsync(cachePath!), callback);
                return;
            }
            if (MediaAddress.HasTemplate(url))
            {
                callback?.Invoke(GetEmptySprite());
                return;
            }
            DownloadSprite(url, (picture, downloaded) =>
            {
                callback?.Invoke(picture);
                // A failed download is not cached: the next load tries the network again.
                if (downloaded && picture != null && cachePath != null) SaveSpriteToFileAsync(cachePath, picture);
            });
            return;
        }
        var task = LoadSpriteFromAssetBundleAsync(url);
        if (task.IsCompletedSuccessfully && task.Result == null) LogMissingAsset(url);
        Deliver(task, callback);
    }

    private static void Deliver(Task<Sprite?> task, Action<Sprite?>? callback)
    {
        if (task.IsFaulted)
        {
            LogConsole.LogError(task.Exception!.InnerException!.ToString());
            return;
        }
        callback?.Invoke(task.Result);
    }

    /// <summary>A picture from base64 text (the task is already complete).</summary>
    public static Task<Sprite?> LoadSpriteFromBase64Async(string base64)
    {
        try
        {
            var bytes = Convert.FromBase64String(base64.Trim());
            return Task.FromResult<Sprite?>(DecodeSprite(bytes, "base64"));
        }
        catch (Exception e)
        {
            return Task.FromException<Sprite?>(e);
        }
    }

    /// <summary>A picture from a cache file, read at once (the task is already complete).</summary>
    public static Task<Sprite?> LoadSpriteFromFileAsync(string path)
    {
        try
        {
            return Task.FromResult<Sprite?>(DecodeSprite(File.ReadAllBytes(path), Path.GetFileName(path)));
        }
        catch (Exception e)
        {
            return Task.FromException<Sprite?>(e);
        }
    }

    /// <summary>A picture asset of the archive that serves the address, or null when there is none (already complete).</summary>
    public static Task<Sprite?> LoadSpriteFromAssetBundleAsync(string address)
    {
        try
        {
            var relative = MediaAddress.TrimLeadingSlashes(address);
            var archive = GetAssetBundleByUrl(relative);
            if (archive == null) return Task.FromResult<Sprite?>(null);
            // Every load gets its own sprite of the shared picture.
            var picture = ArchivePicture(archive, relative);
            return Task.FromResult(picture == null ? null : (Sprite?)Sprite.Create(picture, relative));
        }
        catch (Exception e)
        {
            return Task.FromException<Sprite?>(e);
        }
    }

    /// <summary>
    /// The picture of an archive entry, decoded once while its archive is open and shared by every sprite
    /// and sprite sheet made of it; null when the archive has no such entry.
    /// </summary>
    private static Texture? ArchivePicture(ResourceArchive archive, string relative)
    {
        var entry = MediaAddress.AssetName(relative);
        return PictureCache.GetOrDecode(archive, entry, () =>
        {
            if (archive.ReadBytes(entry) is not { } bytes) return null;
            // No pixels are kept: the archive entry gives them again, a band of rows at a time for the GPU.
            if (!ImageCodec.TryLoadBanded(bytes, () => ReadAgain(archive, entry, relative), relative, out var texture, out var error))
                throw new InvalidDataException($"'{relative}': {error}");
            CheckPixelCount(texture.Width, texture.Height, relative);
            return texture;
        });
    }

    // An entry read again for a picture's pixels; one that can no longer be read is logged and gives none.
    private static byte[]? ReadAgain(ResourceArchive archive, string entry, string relative)
    {
        try { return archive.ReadBytes(entry); }
        catch (ArchiveException e)
        {
            LogConsole.LogError($"Picture '{relative}' could not be read again: {e.Message}");
            return null;
        }
    }

    /// <summary>Downloads a picture; a failed download gives the empty picture.</summary>
    public static void LoadSpriteFromRemoteCallback(string? address, Action<Sprite?>? callback) =>
        DownloadSprite(address, (picture, _) => callback?.Invoke(picture));

    private static void DownloadSprite(string? address, Action<Sprite?, bool> done)
    {
        if (MediaAddress.IsBlank(address))
        {
            done(GetEmptySprite(), false);
            return;
        }
        var url = MediaAddress.Absolute(address!, resourceBaseUrl);
        DownloadSpriteAsync(url, done).Forget("picture download");
    }

    private static async Task DownloadSpriteAsync(string url, Action<Sprite?, bool> done)
    {
        var result = await Http.GetAsync(url, maxBytes: maxDownloadBytes);
        if (!result.Succeeded)
        {
            LogLog.Error(result.Error + ", URL:" + MediaAddress.ForLog(url));
            done(GetEmptySprite(), false);
            return;
        }
        Sprite picture;
        try
        {
            picture = DecodeSprite(result.Data, MediaAddress.ForLog(url));
        }
        catch (Exception e)
        {
            LogConsole.LogError("Load from remote failed : " + e.Message);
            return;
        }
        done(picture, true);
    }

    /// <summary>Encodes the picture's texture as PNG here, then writes it on a worker task.</summary>
    public static Task SaveSpriteToFileAsync(string path, Sprite picture)
    {
        var texture = picture.texture;
        var png = ImageCodec.EncodePng(texture.Width, texture.Height, texture.Pixels);
        return SaveBytesToFileAsync(path, png);
    }

    /// <summary>Writes the bytes to the file, whole or not at all, on a worker task.</summary>
    public static Task SaveBytesToFileAsync(string path, byte[] bytes)
    {
        var task = Task.Run(() => MediaCache.Write(path, bytes));
        lock (CacheWrites)
        {
            CacheWrites.RemoveAll(t => t.IsCompleted);
            CacheWrites.Add(task);
        }
        task.Forget("cache file write");
        return task;
    }

    private static readonly List<Task> CacheWrites = new();

    /// <summary>Completes when every cache file write started so far has ended, whichever way.</summary>
    public static Task CacheWritesDone()
    {
        Task[] pending;
        lock (CacheWrites) pending = CacheWrites.Where(t => !t.IsCompleted).ToArray();
        return Task.WhenAll(pending.Select(t => t.ContinueWith(static _ => { }, TaskScheduler.Default)));
    }

    private static Texture DecodeTexture(byte[] bytes, string name)
    {
        if (!ImageCodec.TryDecode(bytes, out var width, out var height, out var pixels, out var error))
            throw new InvalidDataException($"'{name}': {error}");
        CheckPixelCount(width, height, name);
        return new Texture(width, height, pixels, name);
    }

    private static void CheckPixelCount(int width, int height, string name)
    {
        if ((long)width * height > maxPicturePixels)
            throw new InvalidDataException($"'{name}': the picture is {width}x{height}, more than {maxPicturePixels} pixels");
    }

    private static Sprite DecodeSprite(byte[] bytes, string name) => Sprite.Create(DecodeTexture(bytes, name), name);

    // ---------------------------------------------------------------- audio

    /// <summary>Loads an audio clip and hands it (or null) to <paramref name="callback"/>; without a callback the fault callback gets <see cref="CallbackNullException"/>.</summary>
    public static void LoadAudioCallback(string? address, Action<AudioClip?>? callback, Action<Exception>? fault = null)
    {
        if (callback == null)
        {
            fault?.Invoke(CallbackNullException);
            return;
        }
        var task = LoadAudioAsync(address);
        if (task.IsCompleted)
        {
            if (task.IsFaulted) ExceptionDispatchInfo.Capture(task.Exception!.InnerException!).Throw();
            callback(task.Result);
            return;
        }
        DeliverLater(task, callback).Forget("audio load");
    }

    private static async Task DeliverLater<T>(Task<T> task, Action<T> callback)
    {
        T result;
        try
        {
            result = await task;
        }
        catch (Exception e)
        {
            LogConsole.LogError(e.ToString());
            return;
        }
        callback(result);
    }

    /// <summary>An audio clip by address, or null when there is none.</summary>
    public static Task<AudioClip?> LoadAudioAsync(string? address)
    {
        try
        {
            if (MediaAddress.IsBlank(address)) return Task.FromResult<AudioClip?>(null);
            var url = address!;
            var cachePath = MediaCache.PathOf(url, CacheFolder);
            var fileName = MediaCache.FileNameOf(url);
            var dot = fileName.LastIndexOf('.');
            var isMp3 = dot >= 0 && fileName[dot..].Contains("mp3", StringComparison.Ordinal);

            if (useBundle)
            {
                var relative = MediaAddress.TrimLeadingSlashes(url);
                var bytes = ReadAsset(relative);
                if (bytes == null) return Task.FromResult<AudioClip?>(null);
                // Long OGG music is decoded while it plays; the rest is decoded whole, here.
                return Task.FromResult<AudioClip?>(AudioDecoder.Open(relative, bytes));
            }
            if (MediaCache.IsFresh(cachePath, expireDay, DateTime.UtcNow))
                return Task.FromResult<AudioClip?>(OpenCachedAudio(cachePath!, isMp3));
            if (MediaAddress.HasTemplate(url)) return Task.FromResult<AudioClip?>(null);
            return DownloadAudioAsync(url, cachePath, isMp3);
        }
        catch (Exception e)
        {
            return Task.FromException<AudioClip?>(e);
        }
    }

    // A cached file is decoded the way its download was: MP3 streamed from the file, anything else
    // by its content (WAV, OGG, MP3), and only headerless data as raw PCM.
    private static AudioClip OpenCachedAudio(string path, bool isMp3)
    {
        if (isMp3)
        {
            var streamed = OpenMp3(path);
            if (streamed != null) return streamed;
        }
        return AudioDecoder.Decode(path, File.ReadAllBytes(path));
    }

    private static AudioClip? OpenMp3(string path)
    {
        try
        {
            return AudioDecoder.OpenMp3Streamed(path);
        }
        catch (Exception e)
        {
            LogLog.Error("loadMp3AsAudioClip fail:" + e.Message);
            return null;
        }
    }

    private static async Task<AudioClip?> DownloadAudioAsync(string address, string? cachePath, bool isMp3)
    {
        var url = MediaAddress.Absolute(address, resourceBaseUrl);
        var result = await Http.GetAsync(url, maxBytes: maxDownloadBytes);
        if (!result.Succeeded)
        {
            LogLog.Error(result.Error + ", URL:" + MediaAddress.ForLog(url));
            return null;
        }
        if (cachePath != null) MediaCache.Write(cachePath, result.Data);
        if (isMp3 && cachePath != null)
        {
            var streamed = OpenMp3(cachePath);
            if (streamed != null) return streamed;
        }
        return AudioDecoder.Decode(cachePath ?? MediaAddress.ForLog(address), result.Data);
    }

    /// <summary>A clip from headerless signed 16-bit little-endian mono samples at 44100 Hz.</summary>
    public static AudioClip ConvertBytesToClip(string name, byte[] bytes) => AudioDecoder.FromRawPcm(name, bytes);

    // ---------------------------------------------------------------- sprite sheets

    /// <summary>Loads a sprite sheet's frames; the frame table of the material with this path wins over the caller's.</summary>
    public static void LoadAnimationSpritesheetCallback(string? address, Animation frameTable, Action<List<Sprite>>? callback, Action<Exception>? fault = null)
    {
        if (callback == null)
        {
            fault?.Invoke(CallbackNullException);
            return;
        }
        var table = frameTable;
        var material = FindMaterial(address);
        if (material != null) table = material.Value.upload.meta.config;
        var task = LoadAnimationSpritesheetAsync(address, table);
        if (task.IsCompleted)
        {
            if (task.IsFaulted) ExceptionDispatchInfo.Capture(task.Exception!.InnerException!).Throw();
            callback(task.Result);
            return;
        }
        DeliverLater(task, callback).Forget("sprite sheet load");
    }

    /// <summary>The frames of a sprite sheet in the table's order.</summary>
    public static Task<List<Sprite>> LoadAnimationSpritesheetAsync(string? address, Animation frameTable)
    {
        try
        {
            if (MediaAddress.IsBlank(address)) return Task.FromResult(CutFrames(EmptyTexture(), frameTable));
            var url = address!;
            if (useBundle)
            {
                var relative = MediaAddress.TrimLeadingSlashes(url);
                var archive = GetAssetBundleByUrl(relative);
                var picture = archive == null ? null : ArchivePicture(archive, relative);
                if (picture == null) return Task.FromResult(new List<Sprite>());
                return Task.FromResult(CutFrames(picture, frameTable));
            }
            var cachePath = MediaCache.PathOf(url, CacheFolder);
            if (MediaCache.IsFresh(cachePath, expireDay, DateTime.UtcNow))
                return Task.FromResult(CutFrames(DecodeTexture(File.ReadAllBytes(cachePath!), Path.GetFileName(cachePath!)), frameTable));
            if (MediaAddress.HasTemplate(url)) return Task.FromResult(CutFrames(EmptyTexture(), frameTable));
            return DownloadSheetAsync(url, cachePath, frameTable);
        }
        catch (Exception e)
        {
            return Task.FromException<List<Sprite>>(e);
        }
    }

    private static async Task<List<Sprite>> DownloadSheetAsync(string address, string? cachePath, Animation frameTable)
    {
        var url = MediaAddress.Absolute(address, resourceBaseUrl);
        var result = await Http.GetAsync(url, maxBytes: maxDownloadBytes);
        if (!result.Succeeded)
        {
            LogLog.Error(result.Error + ", URL:" + MediaAddress.ForLog(url));
            return new List<Sprite>();
        }
        if (cachePath != null) MediaCache.Write(cachePath, result.Data);
        return CutFrames(DecodeTexture(result.Data, MediaAddress.ForLog(address)), frameTable);
    }

    private static Texture EmptyTexture() => new(1, 1, new byte[4], "empty");

    /// <summary>
    /// One picture per frame of the table, in its order; the table measures y down from the top while
    /// texture rectangles measure it up from the bottom. A frame outside the texture gives the empty picture.
    /// </summary>
    public static List<Sprite> CutFrames(Texture texture, Animation frameTable)
    {
        var frames = frameTable.frames;
        if (frames == null || frames.Count == 0) return new List<Sprite> { Sprite.Create(texture) };
        var list = new List<Sprite>(frames.Count);
        var pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        foreach (var (name, frame) in frames)
        {
            var f = frame.frame;
            var rect = new Rect(f.x, texture.Height - f.y - f.h, f.w, f.h);
            var inside = f.w > 0 && f.h > 0 && !rect.Intersect(new Rect(0, 0, texture.Width, texture.Height)).IsEmpty;
            list.Add(inside ? Sprite.Create(texture, rect, pivot, name) : GetEmptySprite());
        }
        return list;
    }

    private static AppMaterial? FindMaterial(string? address)
    {
        var materials = Game.data.appMaterials;
        if (materials == null || address == null) return null;
        foreach (var material in materials)
        {
            var path = material.upload.path;
            if (string.IsNullOrWhiteSpace(path)) continue;
            if (path == address) return material;
        }
        return null;
    }

    // ---------------------------------------------------------------- video

    /// <summary>Hands the archive's video clip for the address (or null) to the callback; absolute addresses and development mode never call back.</summary>
    public static void LoadVideoCallback(string? address, Action<ArchiveVideoClip?>? callback)
    {
        if (MediaAddress.IsBlank(address))
        {
            callback?.Invoke(null);
            return;
        }
        if (MediaAddress.IsHttp(address) || !useBundle) return;
        var task = LoadVideoFromAssetBundleAsync(address!);
        if (task.IsFaulted)
        {
            LogConsole.LogError(task.Exception!.InnerException!.ToString());
            return;
        }
        callback?.Invoke(task.Result);
    }

    /// <summary>The archive's video clip for the address, or null (already complete).</summary>
    public static Task<ArchiveVideoClip?> LoadVideoFromAssetBundleAsync(string address)
    {
        try
        {
            var relative = MediaAddress.TrimLeadingSlashes(address);
            var archive = GetAssetBundleByUrl(relative);
            var entry = MediaAddress.AssetName(relative);
            if (archive == null || !archive.Contains(entry)) return Task.FromResult<ArchiveVideoClip?>(null);
            return Task.FromResult<ArchiveVideoClip?>(new ArchiveVideoClip(archive, entry));
        }
        catch (Exception e)
        {
            return Task.FromException<ArchiveVideoClip?>(e);
        }
    }

    // ---------------------------------------------------------------- fonts

    /// <summary>The program's font of that resource name (null when it has none), also handed to the callback.</summary>
    public static Font? LoadFont(string? name, Action<Font?>? callback = null)
    {
        Font? font = null;
        if (!string.IsNullOrWhiteSpace(name) && (FontLibrary.ResourceNames.Contains(name) || name == FontLibrary.DefaultFontName))
            font = FontLibrary.Shared.Get(name);
        callback?.Invoke(font);
        return font;
    }
}
