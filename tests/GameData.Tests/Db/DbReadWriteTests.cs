/*
 * Exercises reading and writing single fields through Db.Get and Db.Set, for game tables (db.*)
 * and system tables (sys.*). A game write is shaped by the field's schema, which converts, bounds,
 * cuts or refuses the value; system tables have their own rules for creating rows. Tests often
 * look past Db at the accessor's rows, to tell a value that was stored from one that was merely
 * returned. Each test starts from the two "chars" rows of DbFixture, with hp 50 and 70.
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
public sealed class DbReadWriteTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public DbReadWriteTests()
    {
        Db.Install(DbFixture.Characters(), true);
    }

    public void Dispose()
    {
        // The locale and the translation config are static, so they would carry over into the next
        // test if left set.
        I18n.SetLocale("");
        I18n.SetConfig(null);
        _folder.Dispose();
    }

    private static JToken? Get(string path, bool translate = false) => Db.Get(path, translate);

    private static JToken? Set(string path, JToken value) => Db.Set(path, value);

    /// <summary>
    /// Text is read up to the first character that does not fit ("12abc" gives 12, "abc" gives 0)
    /// and fractions are dropped. One bound at most is applied, the maximum first: with level's
    /// minimum of 10 and maximum of 5, 7 exceeds 5 and becomes 5, while 3 does not and is raised to
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("hp", "150", 100)]
    [InlineData("hp", "-5", 0)]
    [InlineData("hp", "12abc", 12)]
    [InlineData("hp", "abc", 0)]
    [InlineData("level", "7", 5)]
    [InlineData("level", "3", 10)]
    [InlineData("count", "2.9", 2)]
    public void AnIntegerFieldStoresTheLenientNumberWithinItsBounds(string field, string written, long stored)
    {
        var result = Set("chars." + field, written);

        Assert.Equal(JTokenType.Integer, result!.Type);
        Assert.Equal(stored, (long)result);
        Assert.Equal(stored, (long)Get("chars." + field)!);
    }

    /// <summary>
    /// Each pair is the value written and the token stored, with a limit of three UTF-16 units. A
    /// value that fits keeps its type, so 12 stays an integer, while 12345 is cut as text to "123"
    /// and true, whose text is "True", to "Tru".
    /// </summary>
    public static TheoryData<JToken, JToken> StringCases() => new()
    {
        { "abcdef", "abc" },
        { 12345, "123" },
        { 12, 12 },
        { "ab", "ab" },
        { true, "Tru" },
        // A cut never splits a character made of two UTF-16 units; it falls before it.
        { "ab\U0001F600", "ab" },
        { "a\U0001F600b", "a\U0001F600" },
        { "\U0001F600\U0001F600", "\U0001F600" },
    };

    [Theory]
    [MemberData(nameof(StringCases))]
    public void AStringFieldIsCutToItsMaximumLengthAsText(JToken written, JToken stored)
    {
        var result = Set("db.chars.name.1", written);
        Assert.True(JToken.DeepEquals(stored, result), $"stored {result}");
        Assert.Equal(stored.Type, Get("db.chars.name.1")!.Type);
    }

    [Fact]
    public void OtherTypesStoreTheValueAsItIs()
    {
        var value = new JObject { ["x"] = 1 };
        Assert.True(JToken.DeepEquals(value, Set("chars.mood", value)));
        Assert.Equal(1, (int)Get("chars.mood")!["x"]!);
        Assert.Equal("long text", (string?)Set("chars.bio", "long text"));
    }

    [Fact]
    public void AFieldWithoutTypeIsNotWrittenButItsDefaultIsPutIn()
    {
        // The row holds a null "note" at first. The write is refused, yet it replaces that null
        // with the schema's default; a field the schema does not know gets nothing.
        Assert.Null(Set("chars.note", "x"));
        Assert.Equal("untyped", (string?)Get("chars.note"));
        Assert.Equal("untyped", (string?)new DataAccessObject("chars").FindById(1)!["note"]);

        Assert.Null(Set("chars.unknown", "x"));
        Assert.False(new DataAccessObject("chars").FindById(1)!.ContainsKey("unknown"));
    }

    [Fact]
    public void WritesNeverCreateGameRows()
    {
        Assert.Null(Set("db.chars.hp.9", 5));
        Assert.Equal(2, new DataAccessObject("chars").Get().Count);
        // An unknown table is refused as well, without an empty table being left behind under its
        // name.
        Assert.Null(Set("db.missing.hp.1", 5));
        Assert.False(LocalDb.Get("db")!.ContainsKey("missing"));
    }

    [Fact]
    public void AMissingGameFieldReadsAsItsDefaultWithoutBeingStored()
    {
        // "title" and "tags" are absent from the row, so the schema's default is returned on each
        // read and the row stays as it was. "bio" has no default and gives null.
        Assert.Equal("none", (string?)Get("chars.title"));
        Assert.Equal(new JArray("a"), Get("chars.tags"));
        Assert.False(new DataAccessObject("chars").FindById(1)!.ContainsKey("title"));
        Assert.Null(Get("chars.bio"));
        Assert.Null(Get("sys.env.music"));
        Assert.Null(Get("db.chars.hp.9"));
    }

    [Fact]
    public void ATextIdIsFoundByItsNumber()
    {
        // The second row's id is the text "2" in the fixture, while the path's id is parsed as a
        // number.
        Assert.Equal(70, (int)Get("db.chars.hp.2")!);
        Assert.Equal(80, (int)Set("db.chars.hp.2", 80)!);
        Assert.Equal(80, (int)new DataAccessObject("chars").Get()[1]["hp"]!);
    }

    [Fact]
    public void ReadsGiveTheLiveStoredValue()
    {
        Set("chars.mood", new JObject { ["x"] = 1 });
        Assert.Same(Get("chars.mood"), Get("chars.mood"));
        Assert.Same(new DataAccessObject("chars").FindById(1)!["mood"], Get("chars.mood"));
    }

    [Fact]
    public void CountAndUnknownFunctionFields()
    {
        Assert.Equal(2, (int)Get("db.chars./count")!);
        Assert.Equal(0, (int)Get("sys.save./count.1")!);

        // A game write also refreshes the "global" slot, so the count of save rows goes from 0 to
        // 1.
        Set("chars.hp", 20);
        Assert.Equal(1, (int)Get("sys.save./count.1")!);

        using var log = new LogCapture();
        Assert.Null(Get("db.chars./sum.1"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("funcName not found!"));
    }

    [Theory]
    [InlineData("other.chars.hp.1")]
    [InlineData("sys.other.hp.1")]
    [InlineData("a.b.c.d.e")]
    public void APathWithoutAccessorAddressesNothing(string path)
    {
        Assert.Null(Set(path, 1));
        Assert.Null(Get(path));
        // A refused write must not create the "global" slot either, so there are still no save
        // rows.
        Assert.Equal(0, (int)Get("sys.save./count.1")!);
    }

    [Fact]
    public void TextsAreTranslatedFromTheRowOnlyWhenAsked()
    {
        Assert.Equal("Al", (string?)Get("chars.name", translate: true));

        Db.SetLanguage("ja", "ja");
        // An empty config offers no texts, so the translation has to come from the row's own "t"
        // entry for this field and language. Row 2 has no such entry and gives its plain text.
        I18n.SetConfig(new List<I18nConfig>());
        Assert.Equal("アル", (string?)Get("chars.name", translate: true));
        Assert.Equal("Al", (string?)Get("chars.name"));
        Assert.Equal("Bo", (string?)Get("db.chars.name.2", translate: true));
        Assert.Equal(50, (int)Get("chars.hp", translate: true)!);
    }

    [Fact]
    public void SystemWritesCreateTheirRowWithTheId()
    {
        // The first write creates row 1 filled with the default settings, hence the
        // resolutionWidth of 1920 that was not written here; later writes reuse that row.
        Assert.Equal(0.5, (double)Set("sys.env.music", 0.5)!);
        var settings = new Sys.Env().FindById(1)!;
        Assert.Equal(1, (int)settings["id"]!);
        Assert.Equal(1920, (int)settings["resolutionWidth"]!);

        Assert.Equal("x", (string?)Set("sys.env.custom", "x"));
        Assert.Equal("x", (string?)Get("sys.env.custom"));
        Assert.Single(new Sys.Env().Get());

        Assert.Equal("a", (string?)Set("sys.save.snapshot.7", "a"));
        // A save row created by path takes the path's id as its key, in text form.
        Assert.Equal("7", (string?)new Sys.Save().FindById(7)!["key"]);
        Assert.Equal("b", (string?)Set("sys.save.extra.7", "b"));
        Assert.Equal("b", (string?)Get("sys.save.extra.7"));
        Assert.Equal("c", (string?)Set("sys.save.snapshot.7", "c"));
        Assert.Single(new Sys.Save().Get());

        // The row's id is text here, and the write to id 1 has to find it rather than add a second
        // row.
        new Sys.Cg().Set(new List<JObject> { new() { ["id"] = "1", ["uuid"] = "a" } });
        Assert.Equal(true, (bool?)Set("sys.cg.seen.1", true));
        Assert.True((bool)Assert.Single(new Sys.Cg().Get())["seen"]!);
    }

    [Fact]
    public void ABacklogWriteThatStoresNothingGivesNull()
    {
        using var log = new LogCapture();
        // The backlog does not create rows by path: without row 1 the write logs an error and
        // gives null.
        Assert.Null(Set("sys.game_log.title.1", "x"));
        Assert.Empty(new Sys.GameLog().Get());

        var row = new Sys.GameLog().InsertOne(new JObject { ["title"] = "t" });
        // The row exists now but has no "content" field, and the write does not add one. "title"
        // is already there, so the write to it below succeeds.
        Assert.Null(Set("sys.game_log.content.1", "x"));
        Assert.False(row.ContainsKey("content"));
        // One error line for each of the two refused writes.
        Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("Internal Error: Please override this method")));

        Assert.Equal("u", (string?)Set("sys.game_log.title.1", "u"));
        Assert.Equal("u", (string?)row["title"]);
    }
}
