using System.Reflection;
using Engine.Logging;
using OVK.Manager;

namespace OVK.Localization;

/// <summary>
/// The built-in term tables: one table with a row per term and a column per language (by its code, as
/// "zh-TW"), read into the localisation facility under each language's facility name.
/// </summary>
public static class TermTables
{
    private const string ResourceName = "OVK.Terms.tsv";

    /// <summary>Adds every built-in language and its terms to the facility.</summary>
    public static void LoadBuiltIn()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the term tables are missing from the program");
        using var reader = new StreamReader(stream);
        foreach (var (language, terms) in Parse(reader.ReadToEnd(), FacilityName)) LocalizationManager.AddLanguage(language, terms);
    }

    /// <summary>
    /// Reads a table: the first row names the columns ("key" then language codes), each further row a term and
    /// its texts. An empty cell leaves the term out of that language. A row with the wrong number of cells is
    /// reported and skipped.
    /// </summary>
    public static IReadOnlyList<(string Language, Dictionary<string, string> Terms)> Parse(string tsv, Func<string, string?> languageOfCode)
    {
        var lines = tsv.Replace("\r\n", "\n").Split('\n');
        var header = lines[0].Split('\t');
        var tables = header.Skip(1).Select(code => (Code: code, Language: languageOfCode(code), Terms: new Dictionary<string, string>(StringComparer.Ordinal))).ToList();
        foreach (var t in tables.Where(t => t.Language == null)) LogConsole.LogWarning($"Term tables: no language for the column '{t.Code}'; its texts are not used");
        for (int n = 1; n < lines.Length; n++)
        {
            if (lines[n].Length == 0) continue;
            var cells = lines[n].Split('\t');
            if (cells.Length != header.Length)
            {
                LogConsole.LogWarning($"Term tables: line {n + 1} has {cells.Length} cells, not {header.Length}; skipped");
                continue;
            }
            for (int c = 1; c < cells.Length; c++)
                if (cells[c].Length > 0) tables[c - 1].Terms[cells[0]] = cells[c];
        }
        return tables.Where(t => t.Language != null).Select(t => (t.Language!, t.Terms)).ToList();
    }

    /// <summary>The facility's name of a language code, from the language options.</summary>
    private static string? FacilityName(string code)
    {
        if (LanguageManager.GetLanguageOptions().Count == 0) LanguageManager.SetLanguageOptions();
        return LanguageManager.GetLanguageOptions().FirstOrDefault(o => string.Equals(o.ISO, code, StringComparison.OrdinalIgnoreCase))?.I2String;
    }
}
