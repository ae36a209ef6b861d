/*
 * Checks that resolving a formula template by putting values into a parsed form gives the same
 * text as writing the values into the formula and parsing that. Textual computes the expected
 * answer with an engine of its own, and Resolved runs the real resolution and reports which route
 * it took. The case table covers both routes, and further tests cover repeated use with changing
 * kinds of value, database values and random draws. The route is read from the process-wide
 * counter BoundFormula.Runs, so these tests must not run beside others that resolve formulas.
 */
using GameData.Tests.GameDatabase;
using Newtonsoft.Json.Linq;
using Render.Formula;
using Render.Models;
using Xunit;

namespace GameData.Tests.Templates;

// A formula template is evaluated from one parsed form with its values put in by place where that
// gives what filling in the values' texts gives; these compare the two over values of every kind.
[Collection(SharedStateCollection.Name)]
public sealed class FormulaBindingTests : IDisposable
{
    /// <summary>
    /// Marks a parameter that is left out altogether, as opposed to null, which is passed as a JSON
    /// null.
    /// </summary>
    private const string Missing = "<missing>";

    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Wraps a plain value without changing its kind: 3L becomes an integer token, 2.5 a float and
    /// "12" a string. The kind matters because it helps decide the route.
    /// </summary>
    private static JToken? Token(object? value) => value switch
    {
        null => JValue.CreateNull(),
        JToken token => token,
        _ => new JValue(value),
    };

    /// <summary>
    /// Leaves the key out entirely for the marker, so a reference to it finds no entry.
    /// </summary>
    private static Dictionary<string, JToken?> Values(object? a, object? b)
    {
        var values = new Dictionary<string, JToken?>();
        if (!Equals(a, Missing)) values["a"] = Token(a);
        if (!Equals(b, Missing)) values["b"] = Token(b);
        return values;
    }

    // The formula as its values' texts make it, parsed anew by an engine without a cache of parsed texts.
    private static string Textual(string template, Dictionary<string, JToken?> values)
    {
        // Drops only the first "=", so "==${a}*2" keeps its second one as part of the formula.
        var rest = template[1..];
        // The "$" prefix makes this a text template, so values are filled in but nothing is
        // calculated: "=${a} * 2 + 5" with 3 gives "3 * 2 + 5".
        var filled = TypeString.Stringlize("$" + rest, values);
        // With its cache off, this engine cannot reuse a parsed form, which keeps the expected
        // answer independent of the route under test.
        var engine = new CalcEngine { CacheExpressions = false };
        TemplateFormulaFunctions.Register(engine);
        try
        {
            return FormulaValue.ToText(engine.Evaluate(filled));
        }
        catch (FormulaException)
        {
            // A formula that fails resolves to its own text without the first "=" and with the
            // references unfilled, so "=${a}*2" gives "${a}*2".
            return rest;
        }
    }

    /// <summary>
    /// The counter must be read before resolving, because only its growth during this one call
    /// shows that the value was put in by place.
    /// </summary>
    private static (string Text, bool Bound) Resolved(string template, Dictionary<string, JToken?> values)
    {
        var before = BoundFormula.Runs;
        var text = TypeString.Stringlize(template, values);
        return (text, BoundFormula.Runs > before);
    }

    /// <summary>
    /// Columns are template, a, b and whether putting in by place is expected. False means the text
    /// route must be used because the two could differ: "=1${a}" with 5 means 15, and "=-${a}" with
    /// -3 would put two signs in a row. 9007199254740992 is 2^53 and goes in by place, while the
    /// next integer has no exact double and does not.
    /// </summary>
    public static TheoryData<string, object?, object?, bool> Cases => new()
    {
        // Numbers standing as operands.
        { "=${a} * 2 + 5", 3L, Missing, true },
        { "=${a} * 2 + 5", -3L, Missing, true },
        { "=${a}^2", -2L, Missing, true },
        { "=2^${a}", -1L, Missing, true },
        { "=1-${a}", -3L, Missing, true },
        { "=1 - ${a}", -2L, Missing, true },
        { "=-${a}", 3L, Missing, true },
        { "=ABS(${a})", -4L, Missing, true },
        { "=MAX(${a}, ${b})", 3L, -7L, true },
        { "=MOD(${a}, 3)", 7L, Missing, true },
        { "==${a}*2", 4L, Missing, true },
        { "=${a} = 5", 5L, Missing, true },
        { "=${a}<>${b}", 5L, 5L, true },
        { "=${a}/3", 1.5, Missing, true },
        { "=${a}+0.1", 0.2, Missing, true },
        { "=${a}*3", 0.1, Missing, true },
        { "=${a}*1", -0.0, Missing, true },
        { "=${a}+1", 9007199254740992L, Missing, true },
        { "=${a}*2", "12", Missing, true },
        { "=${a}*2", "-1.5", Missing, true },
        { "=${a}+1", "007", Missing, true },
        { "=\"x\"&${a}", 5L, Missing, true },
        { "=${a}&\"\"\"\"", 5L, Missing, true },
        { "=\"q\"\"\"&${a}", 2.5, Missing, true },

        // Truth values.
        { "=IF(${a}, 1, 2)", true, Missing, true },
        { "=IF(${a}, 1, 2)", false, Missing, true },
        { "=${a} & ${b}", true, 5L, true },
        { "=${a} - ${b}", true, 1L, true },
        { "=-${a}", true, Missing, true },

        // A sign where the text would put a second one, or nothing known before it.
        { "=-${a}", -3L, Missing, false },
        { "=2*-${a}", -3L, Missing, false },
        { "=-${a}", -0.0, Missing, false },
        { "=${a}-${b}", 1L, -2L, false },

        // Numbers whose texts the formula reader takes otherwise.
        { "=${a}*1", 1e-7, Missing, false },
        { "=${a}*1", 1e21, Missing, false },
        { "=${a}+1", 9007199254740993L, Missing, false },
        { "=${a}*2", "1.", Missing, false },
        { "=${a}*2", " 3", Missing, false },

        // Values that are no numbers, or none.
        { "=${a}*2", "3+1", Missing, false },
        { "=${a}*2", "abc", Missing, false },
        { "=${a}", "\"q\"", Missing, false },
        { "=${a}", "a\"&\"b", Missing, false },
        { "=${a}*2", "", Missing, false },
        { "=${a}*2", null, Missing, false },
        { "=${a}*2", Missing, Missing, false },
        { "=${a}*2", new JArray(1, 2), Missing, false },
        { "=${a}", "True", Missing, false },

        // References that are no whole operands.
        { "=\"${a}\"", 5L, Missing, false },
        { "=\"(${a})\"", 5L, Missing, false },
        { "=\"a\"\"(${a})\"", 5L, Missing, false },
        { "=#2020-01-0${a}#", 5L, Missing, false },
        { "=${a}${b}", 1L, 2L, false },
        { "=${a}.5", 1L, Missing, false },
        { "=.${a}", 5L, Missing, false },
        { "=1${a}", 5L, Missing, false },
        { "=${a}%", 50L, Missing, false },
        { "=${a}e2", 3L, Missing, false },
        { "=1e+${a}", 3L, Missing, false },
        { "=${a}(1)", 3L, Missing, false },
        { "=${a}(1)", true, Missing, false },
        { "=RO${a}(1.5, 0)", 3L, Missing, false },
        { "=_0+${a}", 3L, Missing, false },
        { "=\"_\"&${a}", 3L, Missing, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_formula_gives_what_its_filled_in_text_gives(string template, object? a, object? b, bool bound)
    {
        // Both routes get the same dictionary, and the expected text is worked out first so that
        // its own resolving lies outside the counted call.
        var values = Values(a, b);
        var expected = Textual(template, values);

        var (text, wasBound) = Resolved(template, values);

        // The route is checked as well as the text; otherwise a change that sent every case
        // through the text route would still pass.
        Assert.Equal(expected, text);
        Assert.Equal(bound, wasBound);
    }

    [Fact]
    public void A_formula_met_again_with_values_of_other_kinds_follows_each_value()
    {
        // The same template's parsed forms are kept per kind of value; none may answer for another.
        object?[] sequence = [3L, true, -3L, "x", 4L, false, 2.5, null, -0.5, "12", 3L];
        // The sequence ends with the 3L it began with, so the form kept for integers is used again
        // after booleans, texts, a null and fractions have passed through the same template.
        foreach (var template in new[] { "=${a} * 2 + 1", "=IF(${a}, 10, 20)", "=${a} & \"!\"", "=1-${a}" })
        {
            foreach (var value in sequence)
            {
                var values = Values(value, Missing);
                Assert.Equal(Textual(template, values), TypeString.Stringlize(template, values));
            }
        }
    }

    [Fact]
    public void A_database_value_is_put_in_by_place_and_followed_when_it_changes()
    {
        // Installs one table with a single row, id 1 and step 2, as the value the template refers
        // to.
        Db.Install(DbFixture.Schema("""
            { "progress": { "items": { "properties": { "step": { "type": "integer" } } }, "default": [ { "id": 1, "step": 2 } ] } }
            """), true);

        var first = Resolved("=${db.progress.step} * 2 + 1", new Dictionary<string, JToken?>());
        // The path names table, column and row id. The template stays the same, so only a fresh
        // read of the database can turn 2 * 2 + 1 = 5 into -7 * 2 + 1 = -13.
        Db.Set("db.progress.step.1", -7);
        var second = Resolved("=${db.progress.step} * 2 + 1", new Dictionary<string, JToken?>());

        Assert.Equal(("5", true), first);
        Assert.Equal(("-13", true), second);
    }

    /// <summary>
    /// The templates draw with no reference, with one multiplied by 0 so that it cannot alter the
    /// draw, and with one as the upper bound. That covers both plain and parameterised formulas.
    /// </summary>
    [Theory]
    [InlineData("=RANDBETWEEN(1, 1000000)")]
    [InlineData("=RANDBETWEEN(1, 1000000) + ${a} * 0")]
    [InlineData("=RANDBETWEEN(1, ${b})")]
    [InlineData("=ROUND(RAND() * 1000000, 0)")]
    public void A_random_draw_is_made_anew_on_every_resolution(string template)
    {
        // A repeated text must not repeat the number drawn when it was first parsed.
        var values = Values(3L, 1000000L);
        // Twenty draws from about a million numbers have practically no chance of all being equal,
        // so a single distinct text means a draw was reused.
        var drawn = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            drawn.Add(TypeString.Stringlize(template, values));
        }

        // The message lists the distinct texts, so a failure shows the number that kept coming
        // back.
        Assert.True(drawn.Count > 1, string.Join(",", drawn));
    }
}
