/*
 * Follows the game state into save slots and back. Db.Save copies the game tables, backlog, scene,
 * snapshot and sounds into a row of sys.save, and Db.Load puts the tables and backlog back. Game
 * writes also keep a slot named "global" up to date, from which Db.Init restores the tables marked
 * keepAlive. Slots live in memory with the rest of "sys" and reach the disk when
 * LocalDb.Save("sys") runs.
 */
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.GameDatabase;

/// <summary>
/// The collection keeps these tests from running in parallel with others that use the same static
/// Db and LocalDb state.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DbSlotTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public DbSlotTests()
    {
        Db.Install(DbFixture.Characters(), true);
    }

    public void Dispose() => _folder.Dispose();

    private static List<Element> Sounds(string cid) => new() { new Element { _cid = cid, type = "music", url = cid + ".mp3" } };

    private static int Hp(int id = 1) => (int)Db.Get("db.chars.hp." + id)!;

    [Fact]
    public void ASlotHoldsCopiesOfTheGameTablesAndTheBacklog()
    {
        Db.SetCurrentSceneUuid("scene-1");
        Db.SetCurrentSnapshot("c25hcA==");
        new Sys.GameLog().InsertOne(new JObject { ["title"] = "t", ["content"] = "one" });
        Db.Save("1", Sounds("bgm"));

        var slot = Db.GetSaveByKey("1")!;
        Assert.Equal("scene-1", (string?)slot["currentSceneUuid"]);
        Assert.Equal("c25hcA==", (string?)slot["snapshot"]);
        Assert.Equal("bgm", (string?)slot["sounds"]![0]!["_cid"]);
        Assert.Equal("music", (string?)slot["sounds"]![0]!["type"]);
        Assert.Equal(50, (int)slot["app"]!["db"]!["chars"]![0]!["hp"]!);
        Assert.Equal("one", (string?)slot["app"]!["game_log"]![0]!["content"]);

        // Later writes change neither the slot nor, once loaded, the slot's copy.
        Db.Set("chars.hp", 99);
        new Sys.GameLog().InsertOne(new JObject { ["content"] = "two" });
        Assert.Equal(50, (int)Db.GetSaveByKey("1")!["app"]!["db"]!["chars"]![0]!["hp"]!);

        // Load returns the live slot row but fills the game with copies of its tables. That is why
        // hp is back at 50 here, and why writing 98 afterwards leaves the slot's 50 alone.
        Assert.Same(slot, Db.Load("1"));
        Assert.Equal(50, Hp());
        Assert.Single(new Sys.GameLog().Get());
        Db.Set("chars.hp", 98);
        Assert.Equal(50, (int)Db.GetSaveByKey("1")!["app"]!["db"]!["chars"]![0]!["hp"]!);
    }

    [Fact]
    public void SavingAgainOverwritesTheSlotAndKeepsItsCreationTime()
    {
        Db.Save("1", null);
        var slot = Db.GetSaveByKey("1")!;
        var created = (DateTime)slot["created_at"]!;
        Db.Set("chars.hp", 60);

        Db.Save("1", null);

        var again = Db.GetSaveByKey("1")!;
        // The existing row is updated in place, so a reference taken earlier sees the new
        // contents.
        Assert.Same(slot, again);
        Assert.Equal(created, (DateTime)again["created_at"]!);
        Assert.Equal(60, (int)again["app"]!["db"]!["chars"]![0]!["hp"]!);
        // The two rows are slot "1" and the "global" slot that the write to hp created.
        Assert.Equal(2, new Sys.Save().Get().Count);
    }

    [Fact]
    public void ASaveWithoutSoundsKeepsTheLastSoundsGiven()
    {
        Db.Save("2", Sounds("rain"));
        // Null means that no new sounds are given, not that there are none: slot 3 gets "rain"
        // from the save before it, in an array of its own.
        Db.Save("3", null);

        Assert.Equal("rain", (string?)Db.GetSaveByKey("3")!["sounds"]![0]!["_cid"]);
        Assert.NotSame(Db.GetSaveByKey("2")!["sounds"], Db.GetSaveByKey("3")!["sounds"]);
    }

    [Fact]
    public void LoadingReplacesTheWholeGameDatabase()
    {
        Db.Save("1", null);
        // This table is made after the save, so slot "1" does not know it and loading must drop
        // it.
        new DataAccessObject("later").Set(new List<JObject> { new() { ["id"] = 1 } });

        Db.Load("1");

        Assert.Equal(new[] { "chars", "progress" }, LocalDb.Get("db")!.Keys);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("no-app")]
    public void LoadingASlotThatIsNotThereChangesNothing(string key)
    {
        // Creates a slot that exists but has no "app" part. Loading it has to give null just as
        // for a missing key, before any table is replaced.
        new Sys.Save().UpdateOrCreateOne(new JObject { ["key"] = "no-app" }, new JObject { ["key"] = "no-app" });
        Db.Set("chars.hp", 33);

        Assert.Null(Db.Load(key));
        Assert.Equal(33, Hp());
    }

    [Fact]
    public void EveryGameWriteRefreshesTheGlobalSlot()
    {
        Assert.Null(Db.GetSaveByKey("global"));

        Db.Set("chars.hp", 42);
        Assert.Equal(42, (int)Db.GetSaveByKey("global")!["app"]!["db"]!["chars"]![0]!["hp"]!);

        Db.Set("chars.hp", 43);
        Assert.Equal(43, (int)Db.GetSaveByKey("global")!["app"]!["db"]!["chars"]![0]!["hp"]!);
        // Both writes used the same row; the "global" slot is overwritten, not added again.
        Assert.Single(new Sys.Save().Get());

        // Refused writes and system writes leave it alone.
        Db.Set("chars.note", "x");
        Db.Set("sys.env.music", 0.1);
        Assert.Equal(43, (int)Db.GetSaveByKey("global")!["app"]!["db"]!["chars"]![0]!["hp"]!);
    }

    [Fact]
    public void InitRebuildsTheNamedTablesAndKeepsKeepAliveTablesFromTheGlobalSlot()
    {
        // "extra" is not named in the schema, so installing again leaves it as it is, while
        // "chars" goes back to its defaults and the backlog is emptied.
        new DataAccessObject("extra").Set(new List<JObject> { new() { ["id"] = 1 } });
        Db.Set("progress.chapter", 4);
        Db.Set("chars.hp", 1);
        new Sys.GameLog().InsertOne(new JObject { ["content"] = "x" });

        Db.Install(DbFixture.Characters(), true);

        // "progress" is marked keepAlive, so its rows come from the "global" slot, which holds the
        // 4 written above, and not from the default of 1.
        Assert.Equal(4, (int)Db.Get("progress.chapter")!);
        Assert.Equal(50, Hp());
        Assert.Single(new DataAccessObject("extra").Get());
        Assert.Empty(new Sys.GameLog().Get());
    }

    [Fact]
    public void TheSchemaDefaultRowsAreCopied()
    {
        var schema = DbFixture.Characters();
        Db.Install(schema, true);
        Db.Set("chars.hp", 5);
        // If the default rows went into the table uncopied, the write of 5 would show up here and
        // a later Init would start from it.
        Assert.Equal(50, (int)schema["chars"].defaultValue![0]!["hp"]!);

        Db.Init(schema);
        Assert.Equal(50, Hp());
    }

    [Fact]
    public void AKeepAliveTableWithoutGlobalSlotStartsFromItsDefaults()
    {
        Db.Install(DbFixture.Characters(), true);
        Assert.Equal(1, (int)Db.Get("progress.chapter")!);

        // The slot now exists but holds no "progress" table. The result is an empty table: the
        // defaults stand in for a missing slot, not for a table missing from the slot.
        new Sys.Save().UpdateOrCreateOne(new JObject { ["key"] = "global" }, new JObject { ["key"] = "global", ["app"] = new JObject { ["db"] = new JObject() } });
        Db.Init(DbFixture.Characters());
        Assert.Empty(new DataAccessObject("progress").Get());
    }

    [Fact]
    public void ABlankSnapshotIsTheBuiltInPicture()
    {
        Assert.Equal(Db.BlankSnapshot, Db.SetCurrentSnapshot("   "));
        Db.Save("1", null);
        // The picture is written out in full, so a change to Db.BlankSnapshot is noticed even
        // though the comparison above would still pass.
        Assert.Equal("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNk+A8AAQUBAScY42YAAAAASUVORK5CYII=", (string?)Db.GetSaveByKey("1")!["snapshot"]);
    }

    [Fact]
    public void ANewGameStartsWithoutTheLastGamesSceneSnapshotSoundsOrSchema()
    {
        Db.SetCurrentSceneUuid("scene-a");
        Db.SetCurrentSnapshot("c25hcA==");
        Db.Save("1", Sounds("bgm"));

        // Opening another game has to clear what Db remembers between saves, since the previous
        // game was not closed first.
        LocalDb.Init("game-b");
        Db.Save("1", null);

        var slot = Db.GetSaveByKey("1")!;
        Assert.Equal(JTokenType.Null, slot["currentSceneUuid"]!.Type);
        Assert.Equal(JTokenType.Null, slot["snapshot"]!.Type);
        Assert.Equal(JTokenType.Null, slot["sounds"]!.Type);
        // No schema is installed for the new game, so the slot has no game tables to copy.
        Assert.Empty((JObject)slot["app"]!["db"]!);
    }

    [Fact]
    public void SlotsReachTheFileAtTheSavePoint()
    {
        Db.Set("chars.hp", 77);
        Db.Save("1", Sounds("bgm"));
        // Only "sys" is written. The hp of 77 survives inside slot "1", which is why a fresh
        // install shows 50 until the slot is loaded.
        LocalDb.Save("sys");

        _folder.Reopen();
        Db.Install(DbFixture.Characters(), true);
        Assert.Equal(50, Hp());
        Assert.NotNull(Db.Load("1"));
        Assert.Equal(77, Hp());
    }
}
