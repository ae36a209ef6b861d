/*
 * Checks the rules that the settings, backlog, gallery and save tables each add to plain table
 * access, chiefly what their create-or-update does with missing keys, ids and time stamps. Each
 * test gets an empty store from its folder and works on the tables directly, without installing a
 * fixture. The settings tests first construct a Game, because the starting volumes come from the
 * document it was given. That state is shared, so Dispose clears it before the folder is removed.
 */
using Engine.Logging;
using GameData.Tests.Utils;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.GameDatabase;

[Collection(SharedStateCollection.Name)]
public sealed class SystemTableTests : IDisposable
{
    /// <summary>
    /// Used only as the search condition. It is shared by the tests, so it must not be changed or
    /// put into a table as a row.
    /// </summary>
    private static readonly JObject SettingsRow = new() { ["id"] = 1 };

    private readonly GameFolder _folder = new();

    public void Dispose()
    {
        // The tests pass their document on merely by constructing a Game and dropping the
        // reference, so it is cleared here through a new instance.
        new Game(default).Destroy();
        _folder.Dispose();
    }

    /// <summary>
    /// German writes decimals with a comma, so running under both cultures shows that the volume
    /// text "0.5" is read, and later saved, with a point regardless of culture.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void TheSettingsRowIsCreatedWithEveryStartingValue(string culture)
    {
        using var scope = new CultureScope(culture);
        var root = new Root();
        // One volume for each outcome: "0.5" gives 0.5, blank and null give the default 0.6, and
        // "0.5s", which is not a number, gives 0.
        root.app.meta.render.initSysVolume = new AppMetaRenderInitSysVolume { music = "0.5", sound = " ", voice = "0.5s", video = null };
        new Game(root);

        var row = new Sys.Env().UpdateOrCreateOne(SettingsRow, new JObject { ["id"] = 1, ["language"] = "en", ["selectLanguage"] = "", ["autoplay"] = 1 })!;

        // The order counts too: the caller's values come first, then created_at, then the starting
        // values. A key the caller gave, such as autoplay, keeps its place and its value of 1.
        Assert.Equal(
            new[]
            {
                "id", "language", "selectLanguage", "autoplay", "created_at", "cg", "music", "sound", "voice", "video",
                "resolutionType", "resolutionWidth", "resolutionHeight", "autoplayDelay", "checkpoint", "autoplayByType",
                "autoplayAdditionalDelay", "playtime", "playtimeMs",
            },
            row.Properties().Select(p => p.Name));
        Assert.Equal(1, (int)row["autoplay"]!);
        Assert.Equal(0.5, (double)row["music"]!);
        Assert.Equal(0.6, (double)row["sound"]!);
        Assert.Equal(0.0, (double)row["voice"]!);
        Assert.Equal(0.6, (double)row["video"]!);
        // A volume of zero must still be a float, not an integer token.
        Assert.Equal(JTokenType.Float, row["voice"]!.Type);
        Assert.Equal((1, 1920, 1080, 1000, 2000), ((int)row["resolutionType"]!, (int)row["resolutionWidth"]!, (int)row["resolutionHeight"]!, (int)row["autoplayDelay"]!, (int)row["autoplayAdditionalDelay"]!));
        Assert.Equal("typewritingAndVoice", (string?)row["autoplayByType"]);
        // A new settings row has no updated_at, unlike a new save slot, which gets both stamps.
        Assert.False(row.ContainsKey("updated_at"));
        Assert.Same(row, new Sys.Env().FindById(1));

        LocalDb.Save("sys");
        Assert.Contains("\"music\": 0.5,", File.ReadAllText(_folder.SysFile()));
    }

    [Fact]
    public void WithoutVolumesInTheDocumentTheSettingsStartAtTheUsualVolume()
    {
        new Game(default);
        var row = new Sys.Env().UpdateOrCreateOne(SettingsRow, new JObject { ["id"] = 1 })!;
        Assert.Equal(new[] { 0.6, 0.6, 0.6, 0.6 }, new[] { "music", "sound", "voice", "video" }.Select(k => (double)row[k]!));
    }

    /// <summary>
    /// An update fills in only some of the missing keys. Given just an id and music, the row gains
    /// checkpoint 0 and autoplayByType, but not resolutionType. Keys already there keep their
    /// values, as the playtime of 42 does.
    /// </summary>
    [Fact]
    public void UpdatingAnOlderSettingsRowAddsTheKeysItLacks()
    {
        var env = new Sys.Env();
        env.Set(new List<JObject> { new() { ["id"] = 1, ["language"] = "en", ["playtime"] = 42 } });

        var stored = env.UpdateOrCreateOne(SettingsRow, new JObject { ["checkpoint"] = 5 })!;
        Assert.Equal(5, (int)stored["checkpoint"]!);
        Assert.Equal(42, (int)stored["playtime"]!);
        Assert.Equal(JTokenType.Date, stored["updated_at"]!.Type);

        env.Set(new List<JObject> { new() { ["id"] = 1 } });
        stored = env.UpdateOrCreateOne(SettingsRow, new JObject { ["music"] = 0.5 })!;
        Assert.Equal(0.5, (double)stored["music"]!);
        Assert.Equal(0, (int)stored["checkpoint"]!);
        Assert.Equal("typewritingAndVoice", (string?)stored["autoplayByType"]);
        Assert.False(stored.ContainsKey("resolutionType"));
    }

    [Fact]
    public void TheBacklogKeepsTheNewestHundredRows()
    {
        var log = new Sys.GameLog();
        for (var i = 1; i <= 100; i++) log.InsertOne(new JObject { ["content"] = "line " + i });
        Assert.Equal(100, log.Get().Count);

        var newest = log.InsertOne(new JObject { ["content"] = "line 101" });

        var rows = log.Get();
        Assert.Equal(100, rows.Count);
        Assert.Equal("line 2", (string?)rows[0]["content"]);
        Assert.Equal(101, (int)newest["id"]!);
        Assert.Same(newest, rows[^1]);
    }

    /// <summary>
    /// The call must fail softly: it returns null, logs an error and leaves the table empty.
    /// </summary>
    [Fact]
    public void TheBacklogHasNoCreateOrUpdate()
    {
        using var capture = new LogCapture();
        Assert.Null(new Sys.GameLog().UpdateOrCreateOne(SettingsRow, new JObject { ["content"] = "x" }));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Internal Error: Please override this method"));
        Assert.Empty(new Sys.GameLog().Get());
    }

    /// <summary>
    /// Rows hold their id as text but are asked for by number. Only the JSON value true opens an
    /// entry: the text "true" does not, and neither does an id without a row.
    /// </summary>
    [Fact]
    public void GalleryEntriesAreOpenByTheirFlagOrAllAtOnce()
    {
        var cg = new Sys.Cg();
        cg.Set(new List<JObject>
        {
            new() { ["id"] = "1", ["uuid"] = "a", ["unlock"] = true },
            new() { ["id"] = "2", ["uuid"] = "b", ["unlock"] = false },
            new() { ["id"] = "3", ["uuid"] = "c", ["unlock"] = "true" },
        });
        Assert.True(cg.IsUnlock(1));
        Assert.False(cg.IsUnlock(2));
        Assert.False(cg.IsUnlock(3));
        Assert.False(cg.IsUnlock(9));

        // Setting cg to 1 in the settings row opens the whole gallery, even id 9, which has no
        // row.
        new Sys.Env().UpdateOrCreateOne(SettingsRow, new JObject { ["id"] = 1, ["cg"] = 1 });
        Assert.True(cg.IsUnlock(2));
        Assert.True(cg.IsUnlock(9));
    }

    /// <summary>
    /// Entries are matched by uuid here, so no id is made up. The second call changes the same row
    /// object in place and only then adds updated_at.
    /// </summary>
    [Fact]
    public void GalleryCreateOrUpdateAddsNoId()
    {
        var cg = new Sys.Cg();
        var created = cg.UpdateOrCreateOne(new JObject { ["uuid"] = "a" }, new JObject { ["uuid"] = "a", ["unlock"] = false })!;
        Assert.Equal(new[] { "uuid", "unlock", "created_at" }, created.Properties().Select(p => p.Name));

        var updated = cg.UpdateOrCreateOne(new JObject { ["uuid"] = "a" }, new JObject { ["unlock"] = true })!;
        Assert.Same(created, updated);
        Assert.True((bool)updated["unlock"]!);
        Assert.True(updated.ContainsKey("updated_at"));
        Assert.Single(cg.Get());
    }

    /// <summary>
    /// A slot is identified by its key, not by an id, and saving to it again changes the same row
    /// while created_at stays.
    /// </summary>
    [Fact]
    public void SaveSlotsAreFoundByKeyAndKeepTheirCreationTime()
    {
        var save = new Sys.Save();
        var slot = save.UpdateOrCreateOne(new JObject { ["key"] = "7" }, new JObject { ["key"] = "7", ["snapshot"] = "a" })!;
        Assert.Equal(slot["created_at"], slot["updated_at"]);
        var created = (DateTime)slot["created_at"]!;
        save.UpdateOrCreateOne(new JObject { ["key"] = "named" }, new JObject { ["key"] = "named" });
        // This key is a number while the first is text; FindById must find both, as 7 and as 8.
        save.UpdateOrCreateOne(new JObject { ["key"] = 8 }, new JObject { ["key"] = 8 });

        var again = save.UpdateOrCreateOne(new JObject { ["key"] = "7" }, new JObject { ["key"] = "7", ["snapshot"] = "b" })!;
        Assert.Same(slot, again);
        Assert.Equal(created, (DateTime)again["created_at"]!);
        Assert.Equal("b", (string?)again["snapshot"]);

        Assert.Same(slot, save.FindById(7));
        Assert.Equal(8, (int)save.FindById(8)!["key"]!);
        // The key "named" is not a number and must not be taken for 0, in contrast to the plain
        // table lookup, where the id "x" is found as 0.
        Assert.Null(save.FindById(0));
        Assert.Equal(3, save.Get().Count);
    }
}
