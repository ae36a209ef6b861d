/*
 * Compares the terms in use with the texts in the built-in tables. Terms come from two sources:
 * components found in the built scene, and static Term and OwnText fields found by reflection. The
 * tables are the embedded TSV merged with the catalogue's own, keyed by language code. The last
 * two tests go through LanguageManager, TermTables and LocalizationManager instead, in that order,
 * to see what a user would read.
 */
using System.Reflection;
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using OVK;
using OVK.Catalogue;
using OVK.Kit;
using OVK.Localization;
using OVK.Manager;

namespace FrontEnd.Tests.Resources;

/// <summary>Every term the screens show has its own text in every language of the switch panel.</summary>
public sealed class TermCoverageTests : ShellTest
{
    /// <summary>
    /// The order matters only for sorting the table keys before they are compared with this list.
    /// </summary>
    private static readonly string[] Codes = ["en-US", "de-DE", "es-ES", "fr-FR", "ja-JP", "ko-KR", "pt-BR", "ru-RU", "th-TH", "tr-TR", "vi-VN", "zh-CN", "zh-TW"];

    // Both built-in tables, one text map per language code.
    private static Dictionary<string, Dictionary<string, string>> Tables()
    {
        using var stream = typeof(TermTables).Assembly.GetManifestResourceStream("OVK.Terms.tsv")!;
        // Parsing with an identity map keeps the ISO codes as keys, where the running program uses
        // language names such as "German".
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var tsv in new[] { new StreamReader(stream).ReadToEnd(), CatalogueTerms.Table })
            foreach (var (code, terms) in TermTables.Parse(tsv, code => code))
            {
                // Both tables can carry the same code, so the second adds to the map the first
                // began. For a key in both, the catalogue text wins because it is read last.
                if (!tables.TryGetValue(code, out var table)) tables[code] = table = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (k, v) in terms) table[k] = v;
            }
        return tables;
    }

    // The terms the built screens bind, with the object that binds each.
    private List<(string Key, string Where)> BoundTerms()
    {
        // Screens are registered before the scene is built, and inactive children are searched
        // too, since hidden panels and popups also bind terms.
        FrontEndScreens.Register();
        LoadFrontEnd();
        var root = Engine.Core.SceneManager.ActiveSceneRoot!;
        var bound = new List<(string, string)>();
        foreach (var t in root.GetComponentsInChildren<TermText>(includeInactive: true)) bound.Add((t.term.Key, PathOf(t.Node)));
        foreach (var t in root.GetComponentsInChildren<LocalizedText>(includeInactive: true)) bound.Add((t.Term, PathOf(t.Node)));
        return bound;
    }

    /// <summary>
    /// Recurses to the root and joins names on the way back, so a Title under Store under Canvas
    /// reads "Canvas/Store/Title" in a failure message.
    /// </summary>
    private static string PathOf(Node node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    // The terms the code names in its static tables of terms and own texts.
    private static IEnumerable<(string Key, string Where)> NamedTerms() =>
        typeof(Terms).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(Term) || f.FieldType == typeof(OwnText))
            .Select(f => (f.GetValue(null) switch { Term t => t.Key, OwnText o => o.Key, _ => "" }, f.DeclaringType!.Name + "." + f.Name));

    [Fact]
    public void Every_term_the_screens_bind_or_the_code_names_has_a_text_in_every_language()
    {
        var tables = Tables();
        // A missing language fails here, and so does an extra one: IndexOf gives it -1, which
        // sorts it to the front.
        Assert.Equal(Codes, tables.Keys.OrderBy(c => Array.IndexOf(Codes, c)));
        // Empty keys stand for components with no term set and for static fields that hold null,
        // so they need no text.
        var used = BoundTerms().Concat(NamedTerms()).Where(u => u.Key.Length > 0).ToList();
        // Guards against an empty pass: had the search found no terms, nothing could be missing
        // below.
        Assert.True(used.Count > 100, "only " + used.Count + " terms were found");

        // A text of only spaces counts as missing. Failures are gathered into one list, so a
        // single run reports each gap with its place and language.
        var missing = used
            .SelectMany(u => Codes.Where(code => !tables[code].TryGetValue(u.Key, out var text) || text.Trim().Length == 0)
                .Select(code => $"{u.Key} ({u.Where}) has no {code} text"))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_own_text_reads_as_written_in_traditional_chinese()
    {
        var chinese = Tables()["zh-TW"];
        var own = typeof(OwnTexts).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OwnText)f.GetValue(null)!).ToList();
        // The table stores a line break as a backslash and an n, which must become a real newline
        // before it can equal the text in code.
        Assert.All(own, o => Assert.Equal(o.Traditional, chinese[o.Key].Replace("\\n", "\n", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The null row loads no tables in the test body and still expects the Traditional Chinese
    /// text, the one written in code.
    /// </summary>
    [Theory]
    [InlineData(null, "已評價")]
    [InlineData("Chinese (Traditional)", "已評價")]
    [InlineData("English", "Reviewed")]
    [InlineData("Thai", "รีวิวแล้ว")]
    public void An_own_text_reads_in_the_current_language_and_as_written_without_tables(string? language, string expected)
    {
        if (language != null)
        {
            LanguageManager.InitLanguageManager();
            TermTables.LoadBuiltIn();
            LocalizationManager.SetLanguage(language);
        }
        Assert.Equal(expected, OwnTexts.Reviewed.Text);
    }

    /// <summary>
    /// The date lands in mid-sentence in Chinese and at the end in English, so the placeholder's
    /// position has to come from each translation.
    /// </summary>
    [Theory]
    [InlineData("Chinese (Traditional)", "此商品\n未開放購買", "此商品將於 2025/01/31 開始販售")]
    [InlineData("English", "Not on\nsale yet", "On sale from 2025/01/31")]
    [InlineData("Russian", "Пока не\nпродаётся", "В продаже с 2025/01/31")]
    public void Line_breaks_and_filled_in_values_survive_the_tables(string language, string notOnSale, string onSaleFrom)
    {
        LanguageManager.InitLanguageManager();
        TermTables.LoadBuiltIn();
        LocalizationManager.SetLanguage(language);
        Assert.Equal(notOnSale, OwnTexts.NotOnSale.Text);
        Assert.Equal(onSaleFrom, OwnTexts.OnSaleFrom.Format("2025/01/31"));
    }
}
