/*
 * Checks how TypeString.Stringlize turns a template into text, with the first character choosing
 * the treatment. A # returns the rest untouched, $ fills ${...} references, = fills and then
 * computes a formula, / runs a named call, and other text comes back as it is. Most tests resolve
 * against one shared parameter map, with an empty game open so that the database supplies no
 * values. The rest cover name scanning, array mode, failures, culture and path limits.
 */
using GameData.Tests.Utils;
using Newtonsoft.Json.Linq;
using Render.Models;
using GameData.Tests.GameDatabase;
using Xunit;

namespace GameData.Tests.Templates;

// Template strings read the game database, which is process-wide; an empty game is open here.
[Collection(SharedStateCollection.Name)]
public sealed class TypeStringTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static Dictionary<string, JToken?> Params(params (string Name, JToken? Value)[] pairs) =>
        pairs.ToDictionary(p => p.Name, p => p.Value);

    /// <summary>
    /// Shared by the tests as a static map, so it relies on resolution leaving its parameters
    /// unchanged. The key a.b contains a dot on purpose: it must be found as a whole name, not as a
    /// path into a.
    /// </summary>
    private static readonly Dictionary<string, JToken?> Sample = Params(
        ("name", "Ann"),
        ("n", 4),
        ("f", 2.5),
        ("big", 1e21),
        ("yes", true),
        ("nothing", JValue.CreateNull()),
        ("list", new JArray("a", "b")),
        ("commas", new JArray("x,y", "z")),
        ("nums", new JArray(1, 2.5, true)),
        ("items", new JArray(new JObject { ["title"] = "Sword", ["tags"] = new JArray("sharp") })),
        ("obj", new JObject { ["k"] = 1 }),
        ("a.b", "dotted"));

    /// <summary>
    /// Null, missing and out-of-range values give empty text, while malformed references stay as
    /// written: ${1abc} starts with a digit and ${name is not closed. Large numbers are written
    /// without an exponent, and joining ["x,y","z"] as x,y,z loses the element borders.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("#=1+1", "=1+1")]
    [InlineData("#${name}", "${name}")]
    [InlineData("1+1", "1+1")]
    [InlineData("Hi ${name}", "Hi ${name}")]
    [InlineData("$Hi ${name}!", "Hi Ann!")]
    [InlineData("$${name}${name}", "AnnAnn")]
    [InlineData("$${n} and ${f}", "4 and 2.5")]
    [InlineData("$${big}", "1000000000000000000000")]
    [InlineData("$${yes}", "True")]
    [InlineData("$[${nothing}]", "[]")]
    [InlineData("$[${missing}]", "[]")]
    [InlineData("$${list}", "a,b")]
    [InlineData("$${list[1]}", "b")]
    [InlineData("$${list[5]}", "")]
    [InlineData("$${commas}", "x,y,z")]
    [InlineData("$${nums}", "1,2.5,True")]
    [InlineData("$${items[0].title}", "Sword")]
    [InlineData("$${items[0].tags}", "sharp")]
    [InlineData("$${missing[0]}", "")]
    [InlineData("$${a.b}", "dotted")]
    [InlineData("$${1abc}", "${1abc}")]
    [InlineData("$${name", "${name")]
    [InlineData("$", "")]
    public void Templates_fill_references_from_the_parameters(string? template, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(template, Sample));
    }

    [Fact]
    public void Database_names_are_found_exactly_as_the_name_pattern_finds_them()
    {
        // The reference for Names: a letter, then word characters or . / [ ], directly followed by
        // a closing brace. It does not require an opening ${, so "7a}" yields a.
        var pattern = new System.Text.RegularExpressions.Regex(@"(?!\${)[a-zA-Z][\w./[\]]*(?=\})");
        var single = new System.Text.RegularExpressions.Regex(@"^[\w./[\]]$");
        // The counter is an int because a char would wrap round after its maximum and the loop
        // would never end.
        for (var c = 0; c <= char.MaxValue; c++)
        {
            Assert.True(single.IsMatch(((char)c).ToString()) == TypeString.IsNameChar((char)c), $"character {c:X4}");
        }

        // Mixes the syntax marks with letters, digits, a combining mark and a connector that .NET
        // counts as word characters, and a lone surrogate that it does not.
        var alphabet = new[] { "}", "${", "$", "a", "Z", "7", "_", ".", "/", "[", "]", " ", "-", "é", "\u0301", "字", "٣", "\u203F", "{", "\uD83D" };
        // The fixed seed repeats the same texts on each run, so a mismatch can be reproduced.
        var random = new Random(1234);
        for (var i = 0; i < 3000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 30)).Select(_ => alphabet[random.Next(alphabet.Length)]));
            var expected = pattern.Matches(text).Select(m => m.Value).ToList();
            Assert.Equal(expected, TypeString.Names(text));
        }
    }

    [Fact]
    public void Array_mode_flags_lists_and_escapes_their_commas()
    {
        // Just the comma inside an element is escaped; the separator stays plain, so the list can
        // be split again. A single value such as name gets no prefix.
        Assert.Equal("isArray:x|CommaEscape|y,z", TypeString.Stringlize("$${commas}", Sample, false, true));
        Assert.Equal("isArray:a,b", TypeString.Stringlize("$${list}", Sample, false, true));
        Assert.Equal("Ann", TypeString.Stringlize("$${name}", Sample, false, true));
    }

    /// <summary>
    /// Objects have no text form here, so resolution throws, even inside a formula, where other
    /// errors are logged instead. In the obj.k case the parameters hold both an object obj and a
    /// dotted key obj.k, and it still fails.
    /// </summary>
    [Theory]
    [InlineData("$${obj}")]
    [InlineData("$${items[0]}")]
    [InlineData("$${obj.k}")]
    [InlineData("=${obj}+1")]
    public void An_object_value_fails_and_reaches_the_caller(string template)
    {
        var parameters = Params(("obj", new JObject { ["k"] = 1 }), ("items", new JArray(new JObject())), ("obj.k", new JArray(1)));
        Assert.Throws<TypeStringException>(() => TypeString.Stringlize(template, parameters));
    }

    [Fact]
    public void Resolution_never_changes_the_callers_parameters()
    {
        var list = new JArray("a");
        var parameters = Params(("list", list));
        TypeString.Stringlize("$${list}", parameters);
        // Assert.Same compares references, so replacing the list with an equal copy would fail
        // too.
        Assert.Same(list, parameters["list"]);
        Assert.Single(parameters);
    }

    /// <summary>
    /// Operators differ from common mathematical notation: 2^3^2 is (2^3)^2 = 64, and -2^2 is
    /// (-2)^2 = 4. Results carry 15 digits, which turns 0.1+0.2 into 0.3. The VAR case has squares
    /// near 1e18, too large for a double to hold exactly, so a sum-of-squares method would lose the
    /// answer 5/3. FIND returns -1 when nothing matches.
    /// </summary>
    [Theory]
    [InlineData("=1+2*3", "7")]
    [InlineData("=${n}*2", "8")]
    [InlineData("==${n}*2", "8")]
    [InlineData("=0.1+0.2", "0.3")]
    [InlineData("=1/3", "0.333333333333333")]
    [InlineData("=2^3^2", "64")]
    [InlineData("=-2^2", "4")]
    [InlineData("=1--1", "2")]
    [InlineData("=2=\"2\"", "True")]
    [InlineData("=1>2", "False")]
    [InlineData("=MOD(7,3)", "1")]
    [InlineData("=ROUNDUP(2.001,2)", "2.01")]
    [InlineData("=ROUNDDOWN(0.29,2)", "0.29")]
    [InlineData("=ROUNDDOWN(4.35,2)", "4.35")]
    [InlineData("=VAR(1000000001,1000000002,1000000003,1000000004)", "1.66666666666667")]
    [InlineData("=\"a\"&\"b\"", "ab")]
    [InlineData("=\"a\"&\"b\"&\"c\"", "abc")]
    [InlineData("=\"Tom & Jerry\"", "Tom & Jerry")]
    [InlineData("=\"${name}\"&\" \"&LEN(\"${name}\")", "Ann 3")]
    [InlineData("=IF(${n}>3,\"big\",\"small\")", "big")]
    [InlineData("=UPPER(\"${name}\")", "ANN")]
    [InlineData("=FIND(\"x\",\"abc\")", "-1")]
    [InlineData("=${yes}", "True")]
    public void Formulas_are_computed_after_filling(string template, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(template, Sample));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Results_read_and_write_the_same_under_any_culture(string culture)
    {
        // German and French write a decimal comma, so output or parsing that followed the current
        // culture would break these results. The using restores the old culture even when an
        // assertion fails.
        using var scope = new CultureScope(culture);
        Assert.Equal("1.5", TypeString.Stringlize("=0.5+1"));
        Assert.Equal("2.5 True", TypeString.Stringlize("=${f}&\" \"&${yes}", Sample));
        Assert.Equal("1,234.50", TypeString.Stringlize("=TEXT(1234.5,\"#,##0.00\")"));
        Assert.Equal("0.25", TypeString.Stringlize("=VALUE(\"2.5E-1\")"));
        Assert.Equal("2.5", TypeString.Stringlize("$${f}", Sample));
    }

    /// <summary>
    /// The fallback text loses its = but keeps its placeholders: ${name}*2 comes back, not Ann*2.
    /// That formula fails because the filled-in Ann is unquoted and reads as an identifier. REPT
    /// would build 1,800,000 characters, and the logged message names 1000000.
    /// </summary>
    [Theory]
    [InlineData("=1+", "1+", "Expression expected.")]
    [InlineData("=${n}+", "${n}+", "Expression expected.")]
    [InlineData("=(1", "(1", "Unbalanced parenthesis.")]
    [InlineData("=${name}*2", "${name}*2", "Unexpected identifier")]
    [InlineData("=REPT(\"ab\",900000)", "REPT(\"ab\",900000)", "1000000")]
    [InlineData("=\"abc", "\"abc", "Can't find final quote.")]
    public void A_failing_formula_logs_and_yields_its_text_before_filling(string template, string expected, string logged)
    {
        // Capture has to start before the call, since the error line is written while the template
        // resolves.
        using var log = new LogCapture();
        Assert.Equal(expected, TypeString.Stringlize(template, Sample));
        Assert.Contains(log.Lines, line => line.Level == Engine.Logging.LogLevel.Error && line.Text.Contains(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// An unknown name or an incomplete call returns the whole text with its placeholders unfilled,
    /// whereas /invoke(1) gives empty text. Text after the closing bracket is dropped. Plain quotes
    /// stay part of the argument, but the /"/ marks around q are removed.
    /// </summary>
    [Theory]
    [InlineData("/unknownName(1)", "/unknownName(1)")]
    [InlineData("/LanguageGetCode(1)", "")]
    [InlineData("/invoke(1)", "")]
    [InlineData("/Invoke(1)", "")]
    [InlineData("/languageGetCode", "/languageGetCode")]
    [InlineData("/languageGetCode(", "/languageGetCode(")]
    [InlineData("/ languageGetCode(1)", "/ languageGetCode(1)")]
    [InlineData("/getRandomStringFromArray(solo)", "solo")]
    [InlineData("/getRandomStringFromArray()", "")]
    [InlineData("/getRandomStringFromArray(${missing})", "")]
    [InlineData("/getRandomStringFromArray(${name})", "Ann")]
    [InlineData("/getRandomStringFromArray(${commas}", "/getRandomStringFromArray(${commas}")]
    [InlineData("/getRandomStringFromArray(\"q\")", "\"q\"")]
    [InlineData("/getRandomStringFromArray(/\"/q/\"/)", "q")]
    [InlineData("/getRandomStringFromArray(one) trailing", "one")]
    public void Named_calls_go_only_to_the_table(string call, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(call, Sample));
    }

    [Fact]
    public void Random_string_choice_takes_a_whole_list_and_restores_escaped_commas()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // The list is filled in with the comma inside "x,y" escaped, so splitting finds two
            // elements rather than three, and the chosen one gets its comma back. If both are
            // equally likely, 200 draws practically cannot miss one.
            seen.Add(TypeString.Stringlize("/getRandomStringFromArray(${commas})", Sample));
        }

        Assert.Equal(new HashSet<string> { "x,y", "z" }, seen);
    }

    /// <summary>
    /// 9999999999 is beyond int and the longer index beyond long, so parsing must not let an
    /// overflow escape; both give what the absent index 7 gives.
    /// </summary>
    [Theory]
    [InlineData("$${list[9999999999]}")]
    [InlineData("$${list[99999999999999999999999]}")]
    [InlineData("$${list.9999999999}")]
    public void An_index_beyond_the_array_resolves_like_any_missing_index(string template)
    {
        var missing = TypeString.Stringlize("$${list[7]}", Sample);
        Assert.Equal(missing, TypeString.Stringlize(template, Sample));
    }

    [Theory]
    [InlineData(40_000)]
    [InlineData(65)]
    public void A_path_beyond_the_bounds_resolves_like_a_missing_value_with_one_error_line(int steps)
    {
        JToken nested = new JArray(1);
        // Makes 71 nested arrays. A path of 65 steps therefore leads to a value that exists, which
        // shows that the path's length is refused and not a lack of data.
        for (var i = 0; i < 70; i++) nested = new JArray(nested);
        var parameters = Params(("list", nested));
        var path = "list" + string.Concat(Enumerable.Repeat("[0]", steps));
        using var log = new LogCapture();

        var text = TypeString.Stringlize("$${" + path + "}", parameters);

        Assert.Equal(TypeString.Stringlize("$${nothing_here}", parameters), text);
        // The comparison call above runs inside the same capture, so a single line also shows that
        // an ordinary missing name is not reported as refused.
        Assert.Single(log.Containing("JSON path refused"));
    }

    [Fact]
    public void A_path_within_the_bounds_still_resolves()
    {
        JToken nested = new JArray("deep");
        // Ten wrappings around the first array make 11 levels, matched by 11 steps that end at the
        // string.
        for (var i = 0; i < 10; i++) nested = new JArray(nested);
        var path = "list" + string.Concat(Enumerable.Repeat("[0]", 11));
        Assert.Equal("deep", TypeString.Stringlize("$${" + path + "}", Params(("list", nested))));
    }

    [Fact]
    public void A_formula_met_again_follows_its_new_values_and_the_parameters_stay_as_they_were()
    {
        var parameters = Params(("n", 4), ("list", new JArray(1, 2)));
        var before = parameters["list"]!.ToString();
        // Resolving twice with n = 4 covers a repeated formula; after n becomes 10 the result must
        // be 10*2+1 = 21, so no earlier result may be reused.
        Assert.Equal("9", TypeString.Stringlize("=${n}*2+1", parameters));
        Assert.Equal("9", TypeString.Stringlize("=${n}*2+1", parameters));
        parameters["n"] = 10;
        Assert.Equal("21", TypeString.Stringlize("=${n}*2+1", parameters));
        // With $ the plus sign is ordinary text, so the result is 1+2 and not 3.
        Assert.Equal("1+2", TypeString.Stringlize("$${list[0]}+${list[1]}", parameters));
        Assert.Equal(before, parameters["list"]!.ToString());
        Assert.Equal(2, parameters.Count);
    }
}
