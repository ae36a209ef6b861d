/*
 * Covers two things kept in the system database: the chosen language in the settings row, and the
 * gallery's unlock flags. The language tests go through Db.SetLanguage and Db.GetLanguage, with
 * the game open and after its store has been destroyed. The gallery test installs one scene list
 * over another and follows the unlocks.
 */
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Models;
using Render.Structs.Game;
using SceneRecord = Render.Structs.Game.Scene;
using Xunit;

namespace GameData.Tests.GameDatabase;

[Collection(SharedStateCollection.Name)]
public sealed class DbSettingsTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public void Dispose()
    {
        I18n.SetLocale("");
        new Game(default).Destroy();
        _folder.Dispose();
    }

    /// <summary>
    /// The scenes share the id "x", so the row ids "1", "2" and so on expected below can come only
    /// from their position in the list.
    /// </summary>
    private static Game Gallery(params string[] uuids) => new(new Root
    {
        cg = uuids.Select(uuid => new SceneRecord { id = "x", uuid = uuid, name = "scene " + uuid, type = "default" }).ToList(),
    });

    [Fact]
    public void TheLanguageIsStoredInTheSettingsRow()
    {
        Assert.Null(Db.GetLanguage());

        var row = Db.SetLanguage("en", "")!;
        Assert.Equal("en", I18n.locale);
        Assert.Equal("en", Db.GetLanguage());
        Assert.Equal(1000, (int)row["autoplayDelay"]!);
        var created = row["created_at"];

        var again = Db.SetLanguage("fr", "fr")!;
        Assert.Same(row, again);
        Assert.Equal(("fr", "fr"), ((string?)again["language"], (string?)again["selectLanguage"]));
        Assert.Equal(created, again["created_at"]);
        Assert.True(again.ContainsKey("updated_at"));

        // With a settings row that has no language the answer is an empty text; null, as at the
        // start of the test, means that there is no row at all.
        new Sys.Env().Set(new List<JObject> { new() { ["id"] = 1 } });
        Assert.Equal("", Db.GetLanguage());
    }

    [Fact]
    public void ReadingTheLastGamesLanguageFromOutsideAGameKeepsNothingInMemory()
    {
        Db.SetLanguage("en", "en");
        // The save has to come before Destroy, which drops the tables in memory; the next read can
        // then find "en" in the file alone.
        LocalDb.Save("sys");
        LocalDb.Singleton.Destroy();

        Assert.Equal("en", Db.GetLanguage());

        // Had that read loaded the file, the game would now start from the stale copy.
        File.WriteAllText(_folder.SysFile(), "{\"env\": [{\"id\": 1, \"language\": \"ko\"}]}");
        LocalDb.Init(GameFolder.Uuid);
        Assert.Equal("ko", Db.GetLanguage());
    }

    [Fact]
    public void InstallingTheGalleryKeepsUnlocksByUuid()
    {
        Db.InstallCg(Gallery("a", "b", "c"));
        Db.SetCgUnlock("c");
        // An unknown or empty uuid is accepted without an exception and leaves row 1 locked.
        Db.SetCgUnlock("zzz");
        Db.SetCgUnlock("");
        Assert.False(new Sys.Cg().IsUnlock(1));
        Assert.True(new Sys.Cg().IsUnlock(3));

        // Scene "c" moves from third to second place, so its unlock must move from id 3 to id 2;
        // matching by id would lose it.
        Db.InstallCg(Gallery("a", "c"));

        var rows = new Sys.Cg().Get();
        Assert.Equal(new[] { "1", "2" }, rows.Select(r => (string?)r["id"]));
        Assert.Equal(new[] { "a", "c" }, rows.Select(r => (string?)r["uuid"]));
        Assert.Equal(new[] { false, true }, rows.Select(r => (bool)r["unlock"]!));
        Assert.Equal("scene c", (string?)rows[1]["name"]);
        Assert.True(new Sys.Cg().IsUnlock(2));
    }
}
