using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Models;

public static partial class Db
{
    /// <summary>The snapshot a save slot records when the scene gave none: a 1 by 1 PNG.</summary>
    public const string BlankSnapshot = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNk+A8AAQUBAScY42YAAAAASUVORK5CYII=";

    /// <summary>Keeps the game's schema and rebuilds the game tables from it.</summary>
    public static void Install(Dictionary<string, DbSchema>? schema, bool init = true)
    {
        LogLog.Debug("db schema change, initialize game db...");
        _dbConfig = schema;
        Init(schema);
    }

    /// <summary>
    /// Rebuilds each table the schema names from its default rows (keep-alive tables from the "global"
    /// slot instead) and empties the backlog; tables the schema does not name stay as they are.
    /// </summary>
    public static void Init(Dictionary<string, DbSchema>? schema)
    {
        var app = GetSaveByKey("global")?["app"];
        var database = LocalDb.Get(GameDb) ?? new OrderedDictionary<string, List<JObject>>();
        foreach (var (name, table) in schema ?? new Dictionary<string, DbSchema>())
        {
            if (table.keepAlive && app is JObject kept)
            {
                database[name] = CopyRows(kept["db"] is JObject tables ? tables[name] : null);
            }
            else
            {
                database[name] = table.defaultValue?
                    .Where(row => row != null)
                    .Select(row => new JObject(row!.Select(field => new JProperty(field.Key, field.Value?.DeepClone()))))
                    .ToList() ?? new List<JObject>();
            }
        }
        LocalDb.Set(GameDb, database);
        new Sys.GameLog().Set(new List<JObject>());
    }

    /// <summary>
    /// Writes the save slot of that key: copies of the game tables and the backlog, the current scene,
    /// snapshot and sounds (the last save's sounds when none are given). It reaches the file at the
    /// next save point.
    /// </summary>
    public static void Save(string key, List<Element>? sounds)
    {
        EnsureGlobalSlot();
        var now = DateTime.Now;
        WriteSlot(key, sounds, _cache.currentSceneUuid, _cache.snapshot, now, now);
    }

    /// <summary>
    /// Makes the "global" slot that game-table writes left to be written, if any: as the last of them
    /// would have written it, with the scene, snapshot and times of that moment.
    /// </summary>
    internal static void EnsureGlobalSlot() => LocalDb.CompleteHeldBackWrite();

    // A game-table write changes what the "global" slot holds; the slot is written when something can
    // see it (the store makes held-back writes before any look at the save table or the "sys"
    // database, and before the game tables or the backlog change by other means).
    private static void HoldBackGlobalSlot()
    {
        var now = DateTime.UtcNow;
        if (!LocalDb.HoldBack(WriteHeldGlobalSlot)) _globalHeldSince = now;
        _globalHeldAt = now;
        _globalHeldScene = _cache.currentSceneUuid;
        _globalHeldSnapshot = _cache.snapshot;
    }

    private static readonly Action WriteHeldGlobalSlot = () => WriteSlot(
        "global", null, _globalHeldScene, _globalHeldSnapshot, _globalHeldSince.ToLocalTime(), _globalHeldAt.ToLocalTime());

    private static DateTime _globalHeldSince;
    private static DateTime _globalHeldAt;
    private static string? _globalHeldScene;
    private static string? _globalHeldSnapshot;

    private static void WriteSlot(string key, List<Element>? sounds, string? sceneUuid, string? snapshot, DateTime createdAt, DateTime updatedAt)
    {
        var tables = new OrderedDictionary<string, List<JObject>>();
        foreach (var (name, rows) in LocalDb.Tables(GameDb) ?? new OrderedDictionary<string, List<JObject>>())
        {
            tables[name] = CopyRows(rows);
        }
        var backlog = CopyRows(GameLogTable.Get());

        _cache.key = key;
        _cache.app = new CacheApp(tables, backlog);
        if (sounds != null) _cache.sounds = GameRecords.ToJArray(sounds);

        var db = new JObject();
        foreach (var (name, rows) in tables) db[name] = new JArray(rows);
        var slot = new JObject
        {
            ["currentSceneUuid"] = TextOrNull(sceneUuid),
            ["snapshot"] = TextOrNull(snapshot),
            ["key"] = key,
            ["app"] = new JObject { ["db"] = db, ["game_log"] = new JArray(backlog) },
            ["sounds"] = _cache.sounds,
        };
        SaveTable.UpdateOrCreateOne(new JObject { ["key"] = key }, slot, createdAt, updatedAt);
    }

    /// <summary>
    /// Restores the game tables and the backlog from the slot of that key and gives the slot, or null
    /// (changing nothing) when there is no such slot or it holds no tables.
    /// </summary>
    public static JObject? Load(string key)
    {
        var slot = GetSaveByKey(key);
        if (slot?["app"] is not JObject app) return null;

        var database = new OrderedDictionary<string, List<JObject>>();
        if (app["db"] is JObject tables)
        {
            foreach (var table in tables.Properties()) database[table.Name] = CopyRows(table.Value);
        }
        LocalDb.Set(GameDb, database);
        new Sys.GameLog().Set(CopyRows(app["game_log"]));
        return slot;
    }

    /// <summary>The first save slot whose "key" is that text.</summary>
    public static JObject? GetSaveByKey(string key) => SaveTable.FindOne(new JObject { ["key"] = key });

    /// <summary>Remembers the snapshot the next save slot records; a blank one becomes <see cref="BlankSnapshot"/>.</summary>
    public static string SetCurrentSnapshot(string? text)
    {
        _cache.snapshot = string.IsNullOrWhiteSpace(text) ? BlankSnapshot : text;
        return _cache.snapshot;
    }

    /// <summary>Remembers the scene the next save slot records.</summary>
    public static string? SetCurrentSceneUuid(string? uuid)
    {
        _cache.currentSceneUuid = uuid;
        return uuid;
    }

    private static JValue TextOrNull(string? text) => text == null ? JValue.CreateNull() : new JValue(text);

    private static List<JObject> CopyRows(IEnumerable<JObject> rows) => rows.Select(row => (JObject)row.DeepClone()).ToList();

    // Rows of a stored table; anything in it that is not a row has no place in a table.
    private static List<JObject> CopyRows(JToken? table) => table is JArray rows ? CopyRows(rows.OfType<JObject>()) : new List<JObject>();
}
