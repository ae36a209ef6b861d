/*
 * Checks that a write to a game table, by Db.Set or by a job, reaches the save row whose key is
 * "global", and that the row then stays as that write left it. xUnit builds a new object for each
 * case: the folder field opens an empty store, the constructor installs the fixture and Dispose
 * closes the store. The theories write first and then look by a named route, because the row may
 * be brought up to date only when it is seen. The second class runs a job and a plain write from
 * equal starting tables and compares the results.
 */
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.GameDatabase;

/// <summary>
/// The "global" slot follows every game-table write: whatever way the slot is seen, it holds the
/// game tables, backlog, scene and snapshot as they were at the last such write.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class GlobalSlotTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the store is already open when the
    /// fixture is installed.
    /// </summary>
    private readonly GameFolder _folder = new();

    public GlobalSlotTests()
    {
        // Installing is not a game write: the counting test below still finds no save row after
        // it.
        Db.Install(DbFixture.Characters(), true);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives null when a key on the way is missing, so an absent slot fails a comparison instead of
    /// throwing. The cast also turns the text "9" into 9, so a chapter stored as text or as a
    /// number reads alike.
    /// </summary>
    private static int? Chapter(JToken? slot) => (int?)slot?["app"]?["db"]?["progress"]?[0]?["chapter"];

    private static JObject? Global(IEnumerable<JObject>? slots) => slots?.FirstOrDefault(slot => (string?)slot["key"] == "global");

    /// <summary>
    /// Goes through the disk rather than memory: the sys database is saved, its file parsed anew
    /// and the slot picked from the "save" array. A missing array gives null.
    /// </summary>
    private JObject? GlobalInFile()
    {
        Assert.True(LocalDb.Save("sys"));
        var saved = JObject.Parse(File.ReadAllText(_folder.SysFile()));
        return Global(((JArray?)saved["save"])?.OfType<JObject>());
    }

    // Each way of seeing the slot, giving the chapter that the slot (or the state restored from it) holds.
    public static TheoryData<string> ReadPaths() => new()
    {
        "GetSaveByKey", "save table rows", "save table through the facade", "save table search", "sys database",
        "sys database through the store", "sys database without loading", "sys file", "load", "init",
    };

    /// <summary>
    /// The names must match ReadPaths; an unknown one throws. Most routes only read the slot, but
    /// "load" and "init" put a state in place and then read the live chapter, so they have to come
    /// last in a test.
    /// </summary>
    private int? ReadChapter(string path) => path switch
    {
        "GetSaveByKey" => Chapter(Db.GetSaveByKey("global")),
        "save table rows" => Chapter(Global(new Sys.Save().Get())),
        "save table through the facade" => Chapter(Global(Db.GetDao("sys", "save")!.Get())),
        "save table search" => Chapter(new Sys.Save().FindOne(new JObject { ["key"] = "global" })),
        "sys database" => Chapter(Global(LocalDb.Get("sys")!["save"])),
        "sys database through the store" => Chapter(Global(((OrderedDictionary<string, List<JObject>>)LocalDb.Singleton.Select("sys")!)["save"])),
        "sys database without loading" => Chapter(Global(LocalDb.Singleton.Peek("sys")!["save"])),
        "sys file" => Chapter(GlobalInFile()),
        "load" => Db.Load("global") == null ? null : (int?)Db.Get("progress.chapter"),
        "init" => InitAndReadChapter(),
        _ => throw new ArgumentException(path),
    };

    /// <summary>
    /// Init is handed a fresh fixture, yet the callers expect the chapter they wrote before, so a
    /// result taken from the fixture's own tables would fail them.
    /// </summary>
    private static int? InitAndReadChapter()
    {
        Db.Init(DbFixture.Characters());
        return (int?)Db.Get("progress.chapter");
    }

    [Theory]
    [MemberData(nameof(ReadPaths))]
    public void EveryWayOfSeeingTheSlotShowsTheLastGameWrite(string path)
    {
        // Looking at the slot here makes sure it already exists with chapter 3. A route that later
        // gives 3 instead of 4 is showing a stale row.
        Db.Set("progress.chapter", 3);
        Assert.Equal(3, Chapter(Db.GetSaveByKey("global")));

        Db.Set("progress.chapter", 4);
        // The last write touches another table, so the slot must follow it without losing the
        // chapter written just before.
        Db.Set("chars.hp", 20);

        Assert.Equal(4, ReadChapter(path));
    }

    /// <summary>
    /// Unlike the theory above, nothing looks at the slot before the route under test, so that
    /// route alone has to make the new row visible.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadPaths))]
    public void TheFirstGameWriteCreatesTheSlotForEveryWayOfSeeingIt(string path)
    {
        Db.Set("progress.chapter", 6);

        Assert.Equal(6, ReadChapter(path));
    }

    /// <summary>
    /// The count is itself a way of seeing the slot: the same path must go from 0 to 1 with no
    /// other read in between.
    /// </summary>
    [Fact]
    public void CountingTheSlotsByPathCountsTheGlobalSlotAfterOneGameWrite()
    {
        Assert.Equal(0, (int)Db.Get("sys.save./count.1")!);

        Db.Set("chars.hp", 12);

        Assert.Equal(1, (int)Db.Get("sys.save./count.1")!);
    }

    [Fact]
    public void AnotherSaveKeepsTheGlobalSlotAsTheWriteLeftIt()
    {
        Db.SetCurrentSceneUuid("scene-1");
        Db.Set("progress.chapter", 2);

        // The save's sounds and scene came after the write: the global slot has neither.
        Db.SetCurrentSceneUuid("scene-2");
        // Saving slot "1" must not refresh "global" on the way. Slot "1" gets the rain sound and
        // scene-2, while "global" keeps scene-1 and a "sounds" key that is present but holds a
        // JSON null.
        Db.Save("1", new List<Element> { new() { _cid = "rain", type = "sound", url = "rain.mp3" } });

        var global = Db.GetSaveByKey("global")!;
        Assert.Equal(JTokenType.Null, global["sounds"]!.Type);
        Assert.Equal("scene-1", (string?)global["currentSceneUuid"]);
        Assert.Equal(2, Chapter(global));
        Assert.Equal("rain", (string?)Db.GetSaveByKey("1")!["sounds"]![0]!["_cid"]);
        Assert.Equal("scene-2", (string?)Db.GetSaveByKey("1")!["currentSceneUuid"]);
    }

    // What changes after the last game write, each in its own way, without being a game write itself.
    public static TheoryData<string> LaterChanges() => new()
    {
        "scene", "snapshot", "backlog line", "backlog field by path", "backlog replaced", "refused write leaving a default",
        "game table through an accessor", "game table added to the database", "slot deleted",
    };

    /// <summary>
    /// Each case makes one change after the last game write, while the slot may still be waiting to
    /// be written. If the waiting row were built from the state at the time of the look, the change
    /// would leak into it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void TheSlotHoldsWhatTheLastGameWriteSawNotWhatCameAfter(string change)
    {
        Db.SetCurrentSceneUuid("scene-1");
        Db.SetCurrentSnapshot("b25l");
        new Sys.GameLog().InsertOne(new JObject { ["content"] = "first" });
        Db.Set("chars.hp", 30);
        // The clone is needed because the row returned may be the stored one, which a later change
        // could alter together with the expectation.
        var expected = Db.GetSaveByKey("global")!.DeepClone();
        // The same write again leaves the slot to be written when it is next seen.
        Db.Set("chars.hp", 30);

        switch (change)
        {
            case "scene": Db.SetCurrentSceneUuid("scene-2"); break;
            case "snapshot": Db.SetCurrentSnapshot("dHdv"); break;
            case "backlog line": new Sys.GameLog().InsertOne(new JObject { ["content"] = "second" }); break;
            case "backlog field by path": Db.Set("sys.game_log.content.1", "changed"); break;
            case "backlog replaced": Db.GetDao("sys", "game_log")!.Set(new List<JObject>()); break;
            case "refused write leaving a default": Assert.Null(Db.Set("chars.note", "x")); break;
            case "game table through an accessor": new DataAccessObject("chars").UpdateOne(new JObject { ["id"] = 1 }, new JObject { ["hp"] = 1 }); break;
            case "game table added to the database": new DataAccessObject("extra").Set(new List<JObject> { new() { ["id"] = 1 } }); break;
            // A slot that is still waiting must not come back after its deletion, so the expected
            // result becomes null and the checks below are skipped.
            case "slot deleted":
                new Sys.Save().DeleteOne(new JObject { ["key"] = "global" });
                expected = null;
                break;
        }

        var global = Db.GetSaveByKey("global");
        if (expected == null)
        {
            Assert.Null(global);
            return;
        }
        // Compared as text because the two are separate token trees. Only created_at is compared
        // below, since the repeated write may move updated_at.
        Assert.Equal(expected["app"]!.ToString(), global!["app"]!.ToString());
        Assert.Equal("scene-1", (string?)global["currentSceneUuid"]);
        Assert.Equal("b25l", (string?)global["snapshot"]);
        Assert.Equal(expected["created_at"], global["created_at"]);
    }

    /// <summary>
    /// The three clock readings bracket the two writes: created_at must fall in the first interval
    /// and updated_at in the second. The pause puts the look at least some milliseconds past the
    /// last bound, so a stamp taken at the look would land outside the range.
    /// </summary>
    [Fact]
    public void TheSlotRecordsTheTimesOfTheWritesNotOfTheLook()
    {
        var before = DateTime.Now;
        Db.Set("chars.hp", 40);
        var between = DateTime.Now;
        Db.Set("chars.hp", 41);
        var after = DateTime.Now;
        Thread.Sleep(20);

        var global = Db.GetSaveByKey("global")!;
        var created = (DateTime)global["created_at"]!;
        var updated = (DateTime)global["updated_at"]!;
        Assert.Equal(DateTimeKind.Local, created.Kind);
        Assert.InRange(created, before, between);
        Assert.InRange(updated, between, after);
    }

    /// <summary>
    /// Nothing calls Save between the write and the reopening, so there is no file to read back and
    /// the slot is gone along with the hp of 44.
    /// </summary>
    [Fact]
    public void AGameClosedBeforeItsSavePointForgetsTheSlotWithItsTables()
    {
        Db.Set("chars.hp", 44);

        _folder.Reopen();

        Assert.Null(Db.GetSaveByKey("global"));
        Assert.Equal(0, (int)Db.Get("sys.save./count.1")!);
    }

    /// <summary>
    /// The caller's array grows to x and y after the write, but the row must still hold only x. Set
    /// returns the very token the table holds, and the slot, first seen after the change, must show
    /// x too.
    /// </summary>
    [Fact]
    public void TheRowKeepsAValueOfItsOwnNotTheTokenItWasGiven()
    {
        var given = new JArray("x");
        var stored = Db.Set("chars.tags", given);

        given.Add("y");

        Assert.Equal("[\"x\"]", stored!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Same(stored, Db.Get("chars.tags"));
        Assert.Equal("[\"x\"]", Db.GetSaveByKey("global")!["app"]!["db"]!["chars"]![0]!["tags"]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// The job returns its text "9", and the slot is then read as the number 9 through the cast in
    /// Chapter.
    /// </summary>
    [Fact]
    public void ADbJobsTextReachesTheSlot()
    {
        var job = new Job { to = "progress.chapter" };
        job.from.from = new JValue("9");

        Assert.Equal("9", Db.RunJob(job, null));

        Assert.Equal(9, Chapter(Db.GetSaveByKey("global")));
    }
}

/// <summary>
/// Holds jobs and plain writes to the same outcome for values that are stored, refused or create
/// rows, comparing both the returned value and the tables.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DbJobWriteTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public DbJobWriteTests()
    {
        Db.Install(DbFixture.Characters(), true);
        new Sys.Env().Set(new List<JObject> { new() { ["id"] = 1, ["music"] = 0.5 } });
    }

    public void Dispose() => _folder.Dispose();

    // A "db" job stores its text exactly as a write of that text as a JSON text would.
    [Theory]
    [InlineData("chars.hp", "150")]
    [InlineData("chars.hp", "12abc")]
    [InlineData("chars.name", "abcdef")]
    [InlineData("chars.name", "ab")]
    [InlineData("chars.bio", "long enough text")]
    [InlineData("chars.mood", "glad")]
    [InlineData("chars.title", "new")]
    [InlineData("chars.note", "refused")]
    [InlineData("chars.hp.9", "1")]
    [InlineData("sys.env.music", "0.25")]
    [InlineData("sys.env.fresh", "added")]
    [InlineData("sys.cg.unlock.4", "created")]
    [InlineData("sys.game_log.content.3", "nowhere")]
    public void AJobsTextIsStoredAsTheSameTextWrittenAsAValue(string path, string text)
    {
        // The job gets the text behind a "#", whereas the plain write below gets the bare text;
        // equal results mean the "#" is not stored.
        var job = new Job { to = path };
        job.from.from = new JValue("#" + text);

        var byJob = Db.RunJob(job, null);
        // Taken before the tables are reset, because the reset would wipe what the job did.
        var afterJob = Snapshot();

        // Puts back the state the constructor made, so that the second write starts where the job
        // did. The gallery table is emptied as well, since the "sys.cg.unlock.4" case may have
        // added a row to it.
        Db.Install(DbFixture.Characters(), true);
        new Sys.Env().Set(new List<JObject> { new() { ["id"] = 1, ["music"] = 0.5 } });
        new Sys.Cg().Set(new List<JObject>());
        var byValue = Db.Set(path, new JValue(text));

        // RunJob gives text and Set gives a token, so the token is turned into text first; a null
        // must be matched by a null from the job.
        Assert.Equal(byValue == null ? null : TemplateText.OfAny(byValue), byJob);
        Assert.Equal(Snapshot(), afterJob);
    }

    // The game tables and the system tables but the times, which differ from one write to the next.
    private static string Snapshot()
    {
        // Builds new row objects without the properties whose names end in "_at". Json.NET copies
        // a property that already has a parent, so the table rows keep theirs. Only the four
        // tables listed are compared.
        var tables = new JObject();
        foreach (var (database, name) in new[] { ("db", "chars"), ("sys", "env"), ("sys", "cg"), ("sys", "game_log") })
        {
            var rows = new JArray(Db.GetDao(database, name)!.Get().Select(row => new JObject(row.Properties().Where(p => !p.Name.EndsWith("_at", StringComparison.Ordinal)))));
            tables[database + "." + name] = rows;
        }
        return tables.ToString(Newtonsoft.Json.Formatting.None);
    }
}
