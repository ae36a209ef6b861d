using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.View;

namespace Render.View.Panel;

/// <summary>What the older screens add to the shell's pack store: download keys, the folder listing and a download's outcome.</summary>
public static class OlderPacks
{
    /// <summary>The running-download key and file name "{0}{1}.ab" of a store's pack.</summary>
    public static string Key(bool isTrial, int storeId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}.ab", isTrial ? CommonUtilities.TrialPrefix : "", storeId);

    /// <summary>Whether the store's pack file is on the device; false for an id that names no pack.</summary>
    public static bool PackExists(bool isTrial, int storeId) =>
        CommonUtilities.PackPath(isTrial, storeId) is { } path && File.Exists(path);

    /// <summary>The pack files ("*.ab") of the folder by name; none when the folder is missing.</summary>
    public static IReadOnlyList<FileInfo> PackFiles()
    {
        var dir = new DirectoryInfo(CommonUtilities.AssetBundlesFolder);
        return dir.Exists ? dir.GetFiles("*.ab").OrderBy(f => f.Name, StringComparer.Ordinal).ToList() : [];
    }

    /// <summary>A file name up to its first ".".</summary>
    public static string NameBeforeFirstDot(string name)
    {
        var dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>
    /// A reply as a log line with the query of every address cut off: pack addresses may be signed,
    /// and a signature is as good as a token.
    /// </summary>
    public static string ForLog(JToken? reply)
    {
        if (reply == null) return "";
        var copy = reply.DeepClone();
        foreach (var value in copy.SelectTokens("..*").OfType<JValue>().Where(v => v.Type == JTokenType.String).ToList())
        {
            var text = (string?)value.Value ?? "";
            if (Uri.TryCreate(text, UriKind.Absolute, out _)) value.Value = CommonUtilities.Redacted(text);
        }
        return copy.ToString(Formatting.None);
    }

    /// <summary>The download ended with the whole pack in its file.</summary>
    public static bool Succeeded(DownloadRequest download) =>
        download.Request is { IsCompletedSuccessfully: true } request && request.Result.Succeeded;

    /// <summary>The reply's "Content-Length", or empty text while the download runs or when it has none.</summary>
    public static string ContentLength(DownloadRequest download) =>
        download.Request is { IsCompletedSuccessfully: true } request && request.Result.Headers.TryGetValue("Content-Length", out var value) ? value : "";
}
