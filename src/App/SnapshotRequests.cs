using Engine.Logging;

namespace App;

/// <summary>
/// Screenshots with the node tree beside them, on request of a test driving the window: with the environment
/// variable OVK_SNAPSHOT_DIR set, a file "request" in that folder holding a name makes the program write
/// NAME.json (the visible node tree, <see cref="NodeTreeDump"/>) and NAME.png (the next composed frame), then
/// NAME.done; "NAME tree" writes the node tree alone. The name is a plain file name (letters, digits, "-", "_",
/// "."); any other request is refused.
/// </summary>
public sealed class SnapshotRequests
{
    public const string EnvironmentVariable = "OVK_SNAPSHOT_DIR";
    private readonly string _folder;
    private bool _busy;

    private SnapshotRequests(string folder) => _folder = folder;

    public static SnapshotRequests? FromEnvironment()
    {
        var folder = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(folder)) return null;
        Directory.CreateDirectory(folder);
        LogConsole.Log("Snapshots on request in " + Path.GetFullPath(folder));
        return new SnapshotRequests(Path.GetFullPath(folder));
    }

    /// <summary>Once a frame: serves a waiting request, one at a time.</summary>
    public void Poll(Action<string, Action<string?>?> requestScreenshot)
    {
        if (_busy) return;
        var request = Path.Combine(_folder, "request");
        if (!File.Exists(request)) return;
        string name;
        bool treeOnly;
        try
        {
            var text = File.ReadAllText(request).Trim();
            File.Delete(request);
            treeOnly = text.EndsWith(" tree", StringComparison.Ordinal);
            name = treeOnly ? text[..^" tree".Length] : text;
        }
        catch (IOException) { return; }
        if (!IsPlainName(name))
        {
            LogConsole.LogWarning("Snapshot request refused: not a plain file name");
            return;
        }
        NodeTreeDump.Write(Path.Combine(_folder, name + ".json"));
        if (treeOnly)
        {
            File.WriteAllText(Path.Combine(_folder, name + ".done"), "ok");
            return;
        }
        _busy = true;
        requestScreenshot(Path.Combine(_folder, name + ".png"), written =>
        {
            _busy = false;
            File.WriteAllText(Path.Combine(_folder, name + ".done"), written == null ? "failed" : "ok");
        });
    }

    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 120 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') && !name.StartsWith('.');
}
