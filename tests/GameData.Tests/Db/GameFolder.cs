using Engine.Storage;
using Render.Database;

namespace GameData.Tests.GameDatabase;

/// <summary>
/// A temporary persistent data folder with a game opened in it; disposing closes the game, restores the
/// folder setting and deletes the folder.
/// </summary>
public sealed class GameFolder : IDisposable
{
    public const string Uuid = "game-a";

    private readonly string? _previous;

    public GameFolder(string? uuid = Uuid, bool open = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ovk-db-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _previous = DataFolders.PersistentDataPath;
        DataFolders.PersistentDataPath = Path;
        LocalDb.Reset();
        if (open) LocalDb.Init(uuid);
    }

    public string Path { get; }

    public string SysFile(string uuid = Uuid) => System.IO.Path.Combine(Path, uuid + "-sys");

    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Closes the game and opens it again, so the next access reads the files.</summary>
    public void Reopen(string uuid = Uuid)
    {
        LocalDb.Singleton.Destroy();
        LocalDb.Init(uuid);
    }

    public void Dispose()
    {
        LocalDb.Reset();
        DataFolders.PersistentDataPath = _previous;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
