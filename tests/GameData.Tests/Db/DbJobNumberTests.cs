/*
 * Compares two ways of storing a formula's result: Db.StoreJob with the formula, and Db.Set with
 * the text that TypeString.Stringlize makes of it. Both must leave equal tokens in the field. The
 * other tests keep hold of copies, save slots and caller-owned tokens while jobs write again, and
 * check that the earlier numbers stay as they were.
 */
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.GameDatabase;

// A db job's formula result reaches an integer field as a number, and the field takes it in place.
[Collection(SharedStateCollection.Name)]
public sealed class DbJobNumberTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public DbJobNumberTests()
    {
        // The field initializer has already run by now, so the tables are installed into the game
        // that GameFolder opened.
        Db.Install(DbFixture.Characters(), true);
    }

    public void Dispose() => _folder.Dispose();

    private static Job Job(string to, string from) => new() { to = to, from = new JobFrom { from = from } };

    /// <summary>
    /// Besides number formats, the cases reach the schema's limits: hp is held to 0..100 (150 and
    /// -5 fall outside), level has a minimum of 10 above its maximum of 5, and name is cut to three
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("db.chars.count.1", "=7")]
    [InlineData("db.chars.count.1", "=2.5*1")]
    [InlineData("db.chars.count.1", "=-2.5*1")]
    [InlineData("db.chars.count.1", "=-0*1")]
    [InlineData("db.chars.count.1", "=1/3")]
    [InlineData("db.chars.count.1", "=3000000000*1")]
    [InlineData("db.chars.count.1", "=-2147483648*1")]
    [InlineData("db.chars.count.1", "=10^14*9")]
    [InlineData("db.chars.count.1", "=10^15")]
    [InlineData("db.chars.count.1", "=10^20")]
    [InlineData("db.chars.count.1", "=\"12abc\"")]
    [InlineData("db.chars.count.1", "=1>0")]
    [InlineData("db.chars.count.1", "=${db.chars.hp} * 2 + 1")]
    [InlineData("db.chars.hp.1", "=150*1")]
    [InlineData("db.chars.hp.1", "=-5*1")]
    [InlineData("db.chars.hp.2", "=${db.chars.hp.2} + 1")]
    [InlineData("db.chars.level.1", "=7*1")]
    [InlineData("db.chars.name.1", "=12345*1")]
    [InlineData("db.chars.title.1", "=2.5*2")]
    public void A_formula_result_is_stored_as_its_text_would_be(string path, string formula)
    {
        var before = Db.Get(path)?.DeepClone();
        var text = TypeString.Stringlize(formula, null);
        Db.Set(path, new JValue(text));
        var byText = Db.Get(path)?.DeepClone();
        // The first value goes back before the job runs, because a formula may read the field it
        // writes: hp.2 starts at 70 and becomes 71, and without this step the job would start from
        // 71 and give 72.
        Db.Set(path, before);

        var stored = Db.StoreJob(Job(path, formula), null);

        Assert.True(JToken.DeepEquals(byText, Db.Get(path)), $"{formula}: {byText} by its text, {Db.Get(path)} by the job");
        // StoreJob returns the live token in the row, not a copy of it.
        Assert.Same(Db.Get(path), stored);
    }

    [Fact]
    public void Copies_of_the_database_keep_the_numbers_they_were_made_with()
    {
        Db.StoreJob(Job("chars.count", "=41*1"), null);
        Db.Save("1", null);
        var copied = Db.Get("chars.count")!.DeepClone();

        Db.StoreJob(Job("chars.count", "=42*1"), null);
        // The formula reads the 42 just stored and gives 43. The clone and slot "1" were made at
        // 41 and must keep it, while the "global" slot follows each game write.
        Db.StoreJob(Job("chars.count", "=${db.chars.count} + 1"), null);

        Assert.Equal(43, (int)Db.Get("chars.count")!);
        Assert.Equal(41, (int)copied);
        Assert.Equal(41, (int)Db.GetSaveByKey("1")!["app"]!["db"]!["chars"]![0]!["count"]!);
        Assert.Equal(43, (int)Db.GetSaveByKey("global")!["app"]!["db"]!["chars"]![0]!["count"]!);
    }

    [Fact]
    public void A_token_given_to_the_database_is_never_changed_by_later_writes()
    {
        // One token is handed to a game field and to a settings field, so a job that wrote into
        // the caller's object in either place would change the 5 checked below.
        var given = new JValue(5);
        Db.Set("chars.count", given);
        Db.StoreJob(Job("chars.count", "=6*1"), null);
        Db.Set("sys.env.volume.1", given);
        Db.StoreJob(Job("sys.env.volume.1", "=7*1"), null);

        Assert.Equal(5L, given.Value);
        Assert.Equal(6, (int)Db.Get("chars.count")!);
        Assert.Equal("7", TemplateText.OfAny(Db.Get("sys.env.volume.1")));
    }
}
