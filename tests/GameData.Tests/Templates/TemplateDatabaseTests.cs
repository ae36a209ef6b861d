/*
 * Checks how template strings and database jobs read and write the game database. The constructor
 * installs a two-table schema whose default rows supply the values, and the tests resolve
 * templates through TypeString.Stringlize or run jobs through Db.RunJob. Database values take
 * precedence over the caller's parameters, which act as the fallback. Language settings are
 * static, so Dispose resets them along with the folder.
 */
using GameData.Tests.GameDatabase;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.Templates;

[Collection(SharedStateCollection.Name)]
public sealed class TemplateDatabaseTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public TemplateDatabaseTests()
    {
        // The base row carries one value per kind under test: "y,z" holds a comma inside a list
        // element, t holds a Japanese name, and note has no type. The maximum of score is written
        // as text, yet it still limits stored values.
        Db.Install(DbFixture.Schema("""
            {
              "base": {
                "items": { "properties": {
                  "name": { "type": "string" }, "score": { "type": "integer", "maximum": "100" },
                  "bag": { "type": "array" }, "info": { "type": "object" }, "greeting": { "type": "string" },
                  "ratio": { "type": "number" }, "note": { } } },
                "default": [ { "id": 1, "name": "Bob", "score": 7, "ratio": 0.5, "bag": ["x", "y,z"], "info": { "k": 1 },
                               "t": [ { "key": "name", "value": "ボブ", "lang": "ja" } ] } ]
              },
              "items": {
                "items": { "properties": { "title": { "type": "string" } } },
                "default": [ { "id": 1, "title": "A" }, { "id": 2, "title": "B" }, { "id": 3, "title": "C" }, { "id": 4, "title": "D" } ]
              }
            }
            """), true);
    }

    public void Dispose()
    {
        // Locale and translation config outlive the test instance; left set, they could change the
        // language that later tests see.
        I18n.SetLocale("");
        I18n.SetConfig(null);
        _folder.Dispose();
    }

    /// <summary>
    /// Builds the parameter map; a repeated name throws, because ToDictionary refuses duplicate
    /// keys.
    /// </summary>
    private static Dictionary<string, JToken?> Params(params (string Name, JToken? Value)[] pairs) =>
        pairs.ToDictionary(p => p.Name, p => p.Value);

    /// <summary>
    /// The parameters also offer name and score, so "Hi Bob!" and 7*2 = 14 prove that the database
    /// wins, while nick has no column and falls back to Ann. A path without a row number,
    /// items.title, reads row 1; db.items.title.3 names its row. Missing rows give empty text.
    /// </summary>
    [Theory]
    [InlineData("$Hi ${name}!", "Hi Bob!")]
    [InlineData("$${nick}", "Ann")]
    [InlineData("$${items.title}", "A")]
    [InlineData("$${db.items.title.3}", "C")]
    [InlineData("$${db.items.title.9}", "")]
    [InlineData("$${sys.env.nothing}", "")]
    [InlineData("=${score}*2", "14")]
    [InlineData("=${ratio}+${score}", "7.5")]
    [InlineData("$${bag}", "x,y,z")]
    [InlineData("$${items.title}/${db.items.title.2}", "A/B")]
    [InlineData("=\"${name}\"&${score}", "Bob7")]
    public void Database_values_fill_templates_before_parameters(string template, string expected)
    {
        var parameters = Params(("name", "Ann"), ("nick", "Ann"), ("score", 1));
        Assert.Equal(expected, TypeString.Stringlize(template, parameters));
        // The database hits that won over the parameters stay out of the caller's map.
        Assert.Equal(new[] { "name=Ann", "nick=Ann", "score=1" }, parameters.Select(p => p.Key + "=" + p.Value).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_template_met_again_takes_the_values_of_the_moment()
    {
        // The same template text is resolved three times while its sources change, so anything
        // remembered about it must not include the filled values. Using score twice checks that
        // both places are refreshed.
        const string template = "$${score}/${name}/${nick}/${score}";
        Assert.Equal("7/Bob/Ann/7", TypeString.Stringlize(template, Params(("nick", "Ann"))));
        Db.Set("db.base.score.1", new JValue(9));
        Db.Set("db.base.name.1", new JValue("Cy"));
        Assert.Equal("9/Cy/Di/9", TypeString.Stringlize(template, Params(("nick", "Di"))));
        // A value the database no longer has gives the parameter's again.
        Db.Set("db.base.name.1", JValue.CreateNull());
        Assert.Equal("9/Ann/Di/9", TypeString.Stringlize(template, Params(("name", "Ann"), ("nick", "Di"))));
    }

    [Fact]
    public void Array_mode_flags_database_lists()
    {
        // The last argument turns on array mode: the list gets a prefix, and the comma inside
        // "y,z" is escaped so that it differs from the separator.
        Assert.Equal("isArray:x,y|CommaEscape|z", TypeString.Stringlize("$${bag}", null, false, true));
    }

    [Fact]
    public void A_database_object_fails_the_resolution()
    {
        Assert.Throws<TypeStringException>(() => TypeString.Stringlize("$${info}"));
    }

    [Fact]
    public void Translated_lookups_use_the_rows_translations_in_the_stored_language()
    {
        I18n.SetConfig(new List<I18nConfig>());
        // The row's t entry for ja supplies ボブ, but just when the third argument asks for
        // translation; with false the stored name Bob comes back even though the language is ja.
        Db.SetLanguage("ja", "ja");
        Assert.Equal("Hi ボブ", TypeString.Stringlize("$Hi ${name}", null, true));
        Assert.Equal("Hi Bob", TypeString.Stringlize("$Hi ${name}", null, false));
    }

    /// <summary>
    /// Arguments are path, page, page size and place: (2,2,1) reads row (2-1)*2+1 = 3, title C. The
    /// path needs its db. prefix, and a fifth argument has no effect. Placeholders are filled
    /// before the call is read, so field and n become title and 2, giving B.
    /// </summary>
    [Theory]
    [InlineData("/getDbValueByPagination(db.items.title,1,2,1)", "A")]
    [InlineData("/getDbValueByPagination(db.items.title,2,2,1)", "C")]
    [InlineData("/getDbValueByPagination(db.items.title,2,2,2,ignored)", "D")]
    [InlineData("/getDbValueByPagination(db.items.title,3,2,1)", "")]
    [InlineData("/getDbValueByPagination(items.title,1,1,1)", "")]
    [InlineData("/getDbValueByPagination(db.items.${field},1,1,${n})", "B")]
    public void Pagination_reads_the_row_of_the_page_entry(string call, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(call, Params(("field", "title"), ("n", 2))));
    }

    [Fact]
    public void A_db_job_writes_the_resolved_template_as_text()
    {
        // The name comes from the database and who from the parameters. The job returns the stored
        // text, and Db.Get finds it by the bare column name.
        var job = new Job { to = "base.greeting", from = new JobFrom { from = "$Hi ${name} ${who}" } };
        Assert.Equal("Hi Bob you", Db.RunJob(job, Params(("who", "you"))));
        Assert.Equal("Hi Bob you", (string?)Db.Get("greeting"));
    }

    [Fact]
    public void A_db_job_takes_its_translated_template()
    {
        I18n.SetConfig(new List<I18nConfig>());
        I18n.SetLocale("ja");
        var job = new Job
        {
            to = "base.greeting",
            from = new JobFrom { from = "$Hi ${name}" },
            t = new List<I18nConfig> { new("from.from", "$こんにちは ${name}", "ja") },
        };
        Assert.Equal("こんにちは Bob", Db.RunJob(job, null));
    }

    [Fact]
    public void A_db_job_reports_what_was_stored()
    {
        // 7+143 is 150, but the column's maximum cuts it to 100, and the job returns that stored
        // value rather than the computed one.
        Assert.Equal("100", Db.RunJob(new Job { to = "base.score", from = new JobFrom { from = "=${score}+143" } }, null));
        Assert.Equal(100L, (long)Db.Get("score")!);

        // Null means nothing was stored: here the column has no type, and the next three jobs have
        // a missing row, a blank target and no target.
        Assert.Null(Db.RunJob(new Job { to = "base.note", from = new JobFrom { from = "x" } }, null));
        Assert.Null(Db.RunJob(new Job { to = "db.items.title.9", from = new JobFrom { from = "x" } }, null));
        Assert.Null(Db.RunJob(new Job { to = " ", from = new JobFrom { from = "x" } }, null));
        Assert.Null(Db.RunJob(new Job { from = new JobFrom { from = "x" } }, null));
        // A source that is a number rather than a template is stored as text in the string column.
        Assert.Equal("12", Db.RunJob(new Job { to = "base.name", from = new JobFrom { from = 12 } }, null));
    }
}
