/*
 * Times path reads, path writes and a save of "sys" on a database kept in a temporary folder of
 * its own. Setup opens the store, installs identical tables, prepares 64 paths and then fills the
 * gallery and the save slots that SaveSysFile depends on. Get and Set cycle through the prepared
 * paths, so building path strings is not timed, and they return counts so that their results are
 * used. Cleanup destroys the store before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Models;
using Render.Structs.Game;

namespace Benchmarks;

/// <summary>
/// The game database under the load of a running game: reads and writes by path on a schema of 20
/// tables (each game write marks the "global" slot for rebuilding when it is next read), and the "sys" save point with a large
/// gallery and many save slots.
/// </summary>
[MemoryDiagnoser]
public class DbBenchmarks
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so the reported figures are per database call and not per
    /// loop.
    /// </summary>
    private const int Calls = 100_000;
    private const int Tables = 20;

    private string _folder = "";
    private string[] _paths = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "ovk-db-bench-" + Guid.NewGuid().ToString("N"));
        DataFolders.PersistentDataPath = _folder;
        LocalDb.Init("bench");

        var schema = new Dictionary<string, DbSchema>();
        for (var t = 0; t < Tables; t++)
        {
            schema["table" + t] = JsonConvert.DeserializeObject<DbSchema>("""
                {
                  "items": { "properties": {
                    "hp": { "type": "integer", "minimum": 0, "maximum": 1000 },
                    "name": { "type": "string", "maxLength": 12 },
                    "flag": { "type": "boolean" },
                    "note": { "type": "string", "default": "" } } },
                  "default": [
                    { "id": 1, "hp": 10, "name": "first", "flag": false },
                    { "id": 2, "hp": 20, "name": "second", "flag": true },
                    { "id": 3, "hp": 30, "name": "third", "flag": false } ]
                }
                """);
        }
        Db.Install(schema, true);

        // Index 0 gives db.table0.hp.1 and index 21 gives db.table1.name.1. As the table count is
        // even, even tables are addressed by hp and odd ones by name.
        _paths = Enumerable.Range(0, 64).Select(i => $"db.table{i % Tables}.{(i % 2 == 0 ? "hp" : "name")}.{1 + i % 3}").ToArray();

        var gallery = new List<JObject>();
        for (var i = 1; i <= 1000; i++)
        {
            gallery.Add(new JObject { ["id"] = i.ToString(), ["uuid"] = Guid.NewGuid().ToString(), ["name"] = "gallery scene " + i, ["type"] = "default", ["unlock"] = i % 3 == 0 });
        }
        new Sys.Cg().Set(gallery);
        for (var i = 1; i <= 100; i++)
        {
            Db.SetCurrentSceneUuid(Guid.NewGuid().ToString());
            Db.Save(i.ToString(), null);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalDb.Singleton.Destroy();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int Get()
    {
        var found = 0;
        for (var i = 0; i < Calls; i++)
        {
            // The mask wraps the index at 64, so it must change with the number of paths, which
            // has to stay a power of two.
            if (Db.Get(_paths[i & 63]) != null) found++;
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int Set()
    {
        var stored = 0;
        for (var i = 0; i < Calls; i++)
        {
            var path = _paths[i & 63];
            // Even rounds write hp, with values from 0 to 1998, so some exceed the schema's
            // maximum of 1000. The longest name, "name 99999", has 10 characters and fits the
            // limit of 12.
            if (Db.Set(path, path.Contains(".hp.") ? i % 2000 : "name " + i) != null) stored++;
        }
        return stored;
    }

    [Benchmark]
    public bool SaveSysFile() => LocalDb.Save("sys");
}
