using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Models;

/// <summary>The named helper functions a template string can call as /name(arguments).</summary>
public static class TypeStringFunc
{
    private delegate string NamedFunction(IReadOnlyList<string> args);

    // A fixed table: game text can reach these eight functions and nothing else.
    private static readonly Dictionary<string, NamedFunction> Table = new(StringComparer.Ordinal)
    {
        ["getDbValueByPagination"] = GetDbValueByPagination,
        ["getRandomStringFromArray"] = GetRandomStringFromArray,
        ["cgImgVisible"] = CgImgVisible,
        ["cgLockTextVisible"] = CgLockTextVisible,
        ["gameLogText"] = GameLogText,
        ["languageGetCode"] = LanguageGetCode,
        ["languageGetDisplayName"] = LanguageGetDisplayName,
        ["languageButtonVisible"] = LanguageButtonVisible,
    };

    // The names as the dispatcher sees them: first letter upper-cased, plus the dispatcher's own name.
    private static readonly HashSet<string> Dispatched = new(
        Table.Keys.Select(k => char.ToUpperInvariant(k[0]) + k[1..]).Append("Invoke"),
        StringComparer.Ordinal);

    /// <summary>Runs the function of that exact name; a name not written exactly as in the table gives the empty text.</summary>
    public static string Invoke(string funcName, List<string> args) =>
        Table.TryGetValue(funcName, out var fn) ? fn(args) : string.Empty;

    /// <summary>Whether a call name (first letter upper-cased) goes to <see cref="Invoke"/> at all.</summary>
    internal static bool IsDispatched(string upperFirstName) => Dispatched.Contains(upperFirstName);

    private static string Arg(IReadOnlyList<string> args, int i) => i < args.Count ? args[i] : string.Empty;

    private static int IntArg(IReadOnlyList<string> args, int i) => Number.FromString(Arg(args, i));

    // Entry number of (page, pageSize, index), counted from 1.
    private static long Position(IReadOnlyList<string> args) =>
        IntArg(args, 2) + ((long)IntArg(args, 1) * (IntArg(args, 0) - 1L));

    private static string GetDbValueByPagination(IReadOnlyList<string> args)
    {
        var id = IntArg(args, 3) + ((long)IntArg(args, 2) * (IntArg(args, 1) - 1L));
        return TemplateText.OfAny(TemplateData.DbGet(Arg(args, 0) + "." + id, false));
    }

    private static string GetRandomStringFromArray(IReadOnlyList<string> args)
    {
        var parts = Arg(args, 0).Replace(TemplateText.ArrayFlag, string.Empty, StringComparison.Ordinal).Split(',');
        var chosen = parts[Random.Shared.Next(parts.Length)];
        return chosen.Replace(TemplateText.CommaEscape, ",", StringComparison.Ordinal);
    }

    private static string CgImgVisible(IReadOnlyList<string> args)
    {
        var n = Position(args);
        return TemplateData.CgRowCount() >= n && TemplateData.CgUnlocked(n) ? "True" : "False";
    }

    private static string CgLockTextVisible(IReadOnlyList<string> args)
    {
        var n = Position(args);
        return TemplateData.CgRowCount() < n || TemplateData.CgUnlocked(n) ? "False" : "True";
    }

    private static string GameLogText(IReadOnlyList<string> args)
    {
        var count = IntArg(args, 0);
        var ascending = Arg(args, 1) == "asc";
        var rows = TemplateData.GameLogRows()
            .Select(row => (row, id: JSON.IntGet(row, "id")))
            .ToList();

        // A stable sort keeps rows of equal id in table order.
        var ordered = ascending ? rows.OrderBy(r => r.id) : rows.OrderByDescending(r => r.id);
        var sb = new System.Text.StringBuilder();
        foreach (var (row, _) in ordered.Take(Math.Max(count, 0)))
        {
            AppendLine(sb, row, "title");
            AppendLine(sb, row, "content");
        }

        return sb.ToString();
    }

    private static void AppendLine(System.Text.StringBuilder sb, JObject row, string field)
    {
        var value = row[field];
        if (value != null && value.Type != JTokenType.Null)
        {
            sb.Append(TemplateText.OfAny(value)).Append('\n');
        }
    }

    private static string LanguageGetCode(IReadOnlyList<string> args) => CodeAt(IntArg(args, 0));

    private static string LanguageGetDisplayName(IReadOnlyList<string> args)
    {
        var code = CodeAt(IntArg(args, 0));
        string? shortName = null;
        foreach (var (entryCode, entryShort) in TemplateData.LanguageConfigs())
        {
            if (entryCode == code)
            {
                shortName = entryShort;
            }
        }

        return shortName ?? code;
    }

    private static string LanguageButtonVisible(IReadOnlyList<string> args) =>
        string.IsNullOrWhiteSpace(CodeAt(IntArg(args, 0))) ? "False" : "True";

    // The default language first (left out when blank), then the other listed languages in order.
    private static string CodeAt(int index)
    {
        var (defaultLanguage, languages) = TemplateData.Languages();
        var list = new List<string>();
        if (!string.IsNullOrWhiteSpace(defaultLanguage))
        {
            list.Add(defaultLanguage);
        }

        foreach (var lang in languages)
        {
            if (!string.IsNullOrWhiteSpace(lang) && lang != defaultLanguage)
            {
                list.Add(lang!);
            }
        }

        return index >= 1 && index <= list.Count ? list[index - 1] : string.Empty;
    }
}
