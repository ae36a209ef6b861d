using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Database;

/// <summary>
/// The per-game file store: the running game's databases by name, each held in memory for the play
/// and mirrored by one file ("&lt;uuid&gt;-&lt;name&gt;") in the persistent data folder.
/// </summary>
public sealed class LocalDb : IDatabase, IDatabaseAsync
{
    private static LocalDb? _singleton;

    private readonly IDatabase _cacheDb = new CacheDb();

    // Databases whose unreadable file could not be moved aside: writing them would destroy it.
    private readonly HashSet<string> _keptFromWriting = new();

    private string? _folder;
    private bool _gameOpen;

    // A write of "sys" that its writer holds back until something can see that database; it goes with
    // the databases when they leave memory, as the write would have.
    private Action? _heldBackWrite;

    private LocalDb()
    {
    }

    /// <summary>The one store, created on first use.</summary>
    public static LocalDb Singleton => _singleton ??= new LocalDb();

    /// <summary>
    /// The folder and file-name stem of the current game's files; null until a game is opened, and
    /// while it is null nothing is read from or written to a file.
    /// </summary>
    public string? baseSavePath { get; private set; }

    /// <summary>Raised when <see cref="Init"/> opens another game, after the store forgot the last one.</summary>
    internal static event Action? GameChanged;

    /// <summary>Writes a file's text atomically; tests replace it to stage a failed write.</summary>
    internal static Action<string, string> WriteFileText = (path, text) => AtomicFile.WriteAllText(path, text, DatabaseFile.Utf8WithBom);

    /// <summary>Whether a game is open: from <see cref="Init"/> to <see cref="Destroy"/>.</summary>
    internal static bool IsGameOpen => _singleton?._gameOpen ?? false;

    /// <summary>
    /// Opens the store for a game. Another game's databases are dropped from memory first, so one
    /// game's state never reaches another game's file.
    /// </summary>
    public static void Init(string? uuid)
    {
        var store = Singleton;
        var folder = Path.GetFullPath(DataFolders.PersistentDataPath);
        var path = SafeFileName.Combine(folder, GameFileName.For(uuid));
        if (path == null) LogLog.Error("The game's files would lie outside the data folder; its state is kept in memory only");

        if (store.baseSavePath != path || store._folder != folder)
        {
            store._cacheDb.Destroy();
            store._keptFromWriting.Clear();
            store._heldBackWrite = null;
            store.baseSavePath = path;
            store._folder = folder;
            GameChanged?.Invoke();
        }
        store._gameOpen = true;
    }

    /// <summary>The database of that name (read from its file on first use), or null when something else is stored under it.</summary>
    public static OrderedDictionary<string, List<JObject>>? Get(string name) => Singleton.Select(name) as OrderedDictionary<string, List<JObject>>;

    /// <summary>
    /// Holds a write of the "sys" database back until the next look at it: any read or write of a whole
    /// database through the store, or <see cref="CompleteHeldBackWrite"/>. Gives whether that write was
    /// already held; holding it again keeps one write.
    /// </summary>
    internal static bool HoldBack(Action write)
    {
        var store = Singleton;
        if (ReferenceEquals(store._heldBackWrite, write)) return true;
        // Another write held back is made first, so the two reach the database in their order.
        CompleteHeldBackWrite();
        store._heldBackWrite = write;
        return false;
    }

    /// <summary>Makes the held-back write now, when there is one.</summary>
    internal static void CompleteHeldBackWrite()
    {
        if (_singleton?._heldBackWrite is not { } write) return;
        _singleton._heldBackWrite = null;
        write();
    }

    /// <summary>The database as <see cref="Get"/> gives it, without making a held-back write first: for table accessors that know their table is not part of it.</summary>
    internal static OrderedDictionary<string, List<JObject>>? Tables(string name) => Singleton.Read(name) as OrderedDictionary<string, List<JObject>>;

    /// <summary>Stores the database as <see cref="Set"/> does, without making a held-back write first.</summary>
    internal static void StoreTables(string name, OrderedDictionary<string, List<JObject>> map) => Singleton._cacheDb.Update(name, map);

    /// <inheritdoc cref="Get"/>
    public static OrderedDictionary<string, List<JObject>>? Load(string name) => Get(name);

    /// <summary>Stores the database under the name in memory only; the file is written at the next save point.</summary>
    public static OrderedDictionary<string, List<JObject>> Set(string name, OrderedDictionary<string, List<JObject>> map)
    {
        CompleteHeldBackWrite();
        Singleton._cacheDb.Update(name, map);
        return map;
    }

    /// <inheritdoc cref="Set"/>
    public static void Save(string name, OrderedDictionary<string, List<JObject>> map) => Set(name, map);

    /// <summary>
    /// A save point: writes the database of that name to its file. A failed write is logged and leaves
    /// the state in memory; the result says whether the file was written.
    /// </summary>
    public static bool Save(string name)
    {
        var store = Singleton;
        var database = Get(name);
        if (database == null) return false;
        try
        {
            return store.Write(name, database);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogLog.Error($"The game's \"{name}\" file could not be written ({e.Message}); the game's state stays in memory");
            return false;
        }
    }

    public object? Select(string name)
    {
        CompleteHeldBackWrite();
        return Read(name);
    }

    private object? Read(string name)
    {
        if (_cacheDb.Select(name) is OrderedDictionary<string, List<JObject>> cached) return cached;

        var path = FilePath(name);
        if (path == null || !File.Exists(path))
        {
            var fresh = new OrderedDictionary<string, List<JObject>>();
            _cacheDb.Update(name, fresh);
            return fresh;
        }

        string text;
        try
        {
            text = DatabaseFile.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError($"{e.Message} query={name}");
            _keptFromWriting.Add(name);
            return new OrderedDictionary<string, List<JObject>>();
        }

        var database = DatabaseFile.Parse(text, out var problem);
        if (database == null)
        {
            LogConsole.LogError($"{problem} query={name}");
            KeepAside(name, path, problem);
            database = new OrderedDictionary<string, List<JObject>>();
        }
        _cacheDb.Update(name, database);
        return database;
    }

    /// <summary>Stores the data in memory, then writes it to its file.</summary>
    public void Update(string name, object data)
    {
        CompleteHeldBackWrite();
        _cacheDb.Update(name, data);
        Write(name, data);
    }

    /// <summary>Stores the data in memory, then writes its file only when there is none yet.</summary>
    public void Insert(string name, object data)
    {
        CompleteHeldBackWrite();
        _cacheDb.Update(name, data);
        var path = FilePath(name);
        if (path != null && !File.Exists(path)) Write(name, data);
    }

    /// <summary>Drops the database from memory and deletes its file.</summary>
    public void Delete(string name)
    {
        CompleteHeldBackWrite();
        _cacheDb.Delete(name);
        var path = FilePath(name);
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    /// <summary>Drops every database from memory at the end of a game; the files stay.</summary>
    public void Destroy()
    {
        _cacheDb.Destroy();
        _keptFromWriting.Clear();
        _heldBackWrite = null;
        _gameOpen = false;
    }

    /// <summary>Forgets the open game and where its files are, as at the start of the process (tests start there).</summary>
    internal static void Reset()
    {
        if (_singleton == null) return;
        _singleton.Destroy();
        _singleton.baseSavePath = null;
        _singleton._folder = null;
        GameChanged?.Invoke();
    }

    public Task<object?> SelectAsync(string name)
    {
        try
        {
            return Task.FromResult(Select(name));
        }
        catch (Exception e)
        {
            return Task.FromException<object?>(e);
        }
    }

    public Task InsertAsync(string name, object data) => Run(() => Insert(name, data));

    public Task UpdateAsync(string name, object data) => Run(() => Update(name, data));

    public Task DeleteAsync(string name) => Run(() => Delete(name));

    /// <summary>
    /// The database as it is in memory or, when it is not loaded, as its file holds it, without
    /// loading it: a look from outside a game must not keep that game's state in memory.
    /// </summary>
    internal OrderedDictionary<string, List<JObject>>? Peek(string name)
    {
        CompleteHeldBackWrite();
        if (_cacheDb.Select(name) is OrderedDictionary<string, List<JObject>> cached) return cached;
        var path = FilePath(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return DatabaseFile.Parse(DatabaseFile.ReadText(path), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool Write(string name, object data)
    {
        var path = FilePath(name);
        if (path == null) return false;
        if (_keptFromWriting.Contains(name))
        {
            LogLog.Error($"The game's \"{name}\" file is not written: its unreadable earlier version is still in its place");
            return false;
        }
        DataFolders.EnsureDirectory(_folder!);
        WriteFileText(path, DatabaseFile.Serialize(data));
        return true;
    }

    private void KeepAside(string name, string path, string? problem)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            LogLog.Error($"The game file \"{Path.GetFileName(path)}\" cannot be read ({problem}); it is kept as \"{Path.GetFileName(aside)}\" and the game starts with an empty \"{name}\" database");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keptFromWriting.Add(name);
            LogLog.Error($"The game file \"{Path.GetFileName(path)}\" cannot be read ({problem}) nor moved aside ({e.Message}); it will not be written over");
        }
    }

    private string? FilePath(string name)
    {
        if (baseSavePath == null || _folder == null || !GameFileName.IsSafe(name)) return null;
        return SafeFileName.Combine(_folder, Path.GetFileName(baseSavePath) + "-" + name);
    }

    private static Task Run(Action action)
    {
        try
        {
            action();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
