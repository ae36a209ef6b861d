using Engine.Logging;
using Engine.Rendering;
using Engine.Skeletal;
using Render.Media;

namespace Render;

public static partial class Request
{
    /// <summary>The scale skeleton data is read at; the graphic draws 100 canvas pixels per unit.</summary>
    public const float SpineScale = 0.01f;

    /// <summary>
    /// Hands the skeleton for the address to the callback: null for a blank address; absolute addresses
    /// and development mode never call back, since skeletons come only from the pack's archives.
    /// </summary>
    public static void LoadSpineCallback(string? address, Action<SkeletonData?>? callback)
    {
        if (MediaAddress.IsBlank(address))
        {
            callback?.Invoke(null);
            return;
        }
        if (MediaAddress.IsHttp(address) || !useBundle) return;
        if (callback == null) return;
        callback(LoadSpineFromAssetBundleAsync(address!).Result);
    }

    /// <summary>
    /// The skeleton of the material with this path, built from its atlas text, page pictures and
    /// skeleton file in the archive that serves the address (already complete; null when it cannot be).
    /// </summary>
    public static Task<SkeletonData?> LoadSpineFromAssetBundleAsync(string? address)
    {
        if (MediaAddress.IsBlank(address)) return Task.FromResult<SkeletonData?>(null);
        var material = FindMaterial(address);
        var files = material?.upload.meta.files;
        if (files == null || files.Count < 3) return Task.FromResult<SkeletonData?>(null);
        try
        {
            var archive = GetAssetBundleByUrl(address);
            var pages = new List<Texture>();
            string? atlasText = null, skeletonText = null, skeletonPath = null;
            bool binary = false;
            foreach (var file in files)
            {
                var path = file.path;
                if (string.IsNullOrWhiteSpace(path)) continue;
                var name = assetBundlePath + path;
                if (path.EndsWith(".png", StringComparison.Ordinal))
                {
                    var bytes = archive?.ReadBytes(name);
                    if (bytes != null) pages.Add(DecodeTexture(bytes, Path.GetFileName(path)));
                }
                else if (path.EndsWith(".txt", StringComparison.Ordinal))
                {
                    atlasText = archive?.ReadText(name) ?? atlasText;
                }
                else if (path.EndsWith(".json", StringComparison.Ordinal))
                {
                    if (skeletonPath != null) continue;
                    skeletonText = archive?.ReadText(name);
                    if (skeletonText != null) skeletonPath = path;
                }
                else if (path.EndsWith(".bytes", StringComparison.Ordinal))
                {
                    // A binary skeleton wins over a JSON one, whatever their order.
                    if (archive?.Contains(name) != true) continue;
                    binary = true;
                    skeletonPath = path.Contains(".skel", StringComparison.Ordinal) ? path : path + ".skel";
                }
            }
            if (atlasText == null) throw new InvalidDataException($"skeleton '{MediaAddress.ForLog(address)}' has no atlas text in its archive");
            if (skeletonPath == null) throw new InvalidDataException($"skeleton '{MediaAddress.ForLog(address)}' has no skeleton file in its archive");
            var atlas = Atlas.Parse(atlasText, pages);
            if (binary) throw SkeletonJson.BinaryNotSupported(skeletonPath);
            return Task.FromResult<SkeletonData?>(SkeletonJson.Read(skeletonText!, atlas, SpineScale, skeletonPath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogConsole.LogError("Skeleton " + MediaAddress.ForLog(address) + " cannot be loaded: " + e.Message);
            return Task.FromResult<SkeletonData?>(null);
        }
    }
}
