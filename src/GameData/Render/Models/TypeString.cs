using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Render.Formula;
using Render.Utils;

namespace Render.Models;

/// <summary>
/// Resolves the game document's configurable strings: "#" literal, "$" template, "=" template then
/// formula, "/" named function call; anything else is returned as it is.
/// </summary>
public static partial class TypeString
{
    private const int RegexTimeoutMilliseconds = 200;

    // Generated at build time, so matching runs precompiled code instead of code emitted at start-up.
    [GeneratedRegex(@"\${([a-zA-Z][\w./[\]]*)\}", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex ReferenceRegex();

    [GeneratedRegex(@"(.+?)(\[.+)", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex ArrayPathRegex();

    [GeneratedRegex(@"^([a-zA-Z]+)\((.*)\)", RegexOptions.CultureInvariant | RegexOptions.Singleline, RegexTimeoutMilliseconds)]
    private static partial Regex CallRegex();

    private static readonly Regex ReferencePattern = ReferenceRegex();
    private static readonly Regex ArrayPathPattern = ArrayPathRegex();
    private static readonly Regex CallPattern = CallRegex();

    // Created on the first formula and kept for the run; its parser state is guarded by the lock.
    private static readonly object EngineLock = new();
    private static CalcEngine? ce;

    /// <summary>
    /// The resolved text of str. Throws <see cref="TypeStringException"/> when a referenced value is an
    /// object (or a list reached through a dotted name): callers log that and go on.
    /// </summary>
    public static string Stringlize(string? str, IDictionary<string, JToken?>? parameters = null, bool needTranslate = false, bool arrayFlagAndEscape = false)
    {
        if (string.IsNullOrEmpty(str))
        {
            return string.Empty;
        }

        switch (str[0])
        {
            case '#':
                return str[1..];
            case '$':
                return Substitute(TemplateOf(str.AsSpan(1)), parameters, needTranslate, arrayFlagAndEscape);
            case '=':
                return Formula(TemplateOf(str.AsSpan(1)), parameters, needTranslate, arrayFlagAndEscape).Text;
            case '/':
                return str.Contains('(') && str.Contains(')') ? Call(str, str[1..], parameters, needTranslate) : str;
            default:
                return str;
        }
    }

    /// <summary>
    /// What <see cref="Stringlize"/> gives, with the number a formula comes to kept as a number: its
    /// text is made only when it is asked for.
    /// </summary>
    public static TemplateResult Resolve(string? str, IDictionary<string, JToken?>? parameters = null, bool needTranslate = false)
    {
        if (str is { Length: > 0 } && str[0] == '=')
        {
            return Formula(TemplateOf(str.AsSpan(1)), parameters, needTranslate, false);
        }

        return TemplateResult.OfText(Stringlize(str, parameters, needTranslate));
    }

    /// <summary>The shared engine with the template additions, made on first use.</summary>
    internal static CalcEngine Engine
    {
        get
        {
            if (ce == null)
            {
                // A formula text met again is evaluated from its parsed tree: nothing in a tree is bound
                // when it is parsed, so it gives what a fresh parse would (random draws aside, see DrawsAnew).
                var engine = new CalcEngine { CacheExpressions = true };
                TemplateFormulaFunctions.Register(engine);
                ce = engine;
            }

            return ce;
        }
    }

    /// <summary>
    /// A template text taken apart once: the texts between its references, the names of the references
    /// (what the reference pattern captures, in order) and every name that the database is asked for.
    /// </summary>
    private sealed class Template
    {
        public Template(string text)
        {
            Text = text;
            DbNames = text.IndexOf('}') < 0 ? [] : Names(text).ToArray();
            var literals = new List<string>();
            var references = new List<string>();
            var last = 0;
            if (DbNames.Length > 0)
            {
                for (var m = ReferencePattern.Match(text); m.Success; m = m.NextMatch())
                {
                    literals.Add(text[last..m.Index]);
                    var name = m.Groups[1].Value;
                    references.Add(Array.Find(DbNames, n => string.Equals(n, name, StringComparison.Ordinal)) ?? name);
                    last = m.Index + m.Length;
                }
            }

            literals.Add(text[last..]);
            Literals = literals.ToArray();
            References = references.ToArray();
        }

        /// <summary>The text after the prefix.</summary>
        public readonly string Text;

        public readonly string[] DbNames;

        /// <summary>One more than <see cref="References"/>: the text before each reference, then the rest.</summary>
        public readonly string[] Literals;

        public readonly string[] References;

        /// <summary>The formula's form with its references read by place; made on first use, under the engine's lock.</summary>
        public BoundFormula? Bound;

        public bool BoundLooked;
    }

    // Game documents hold a bounded set of template texts; the bound only guards against texts made at run time.
    private const int MaxTemplates = 4096;
    private static readonly ConcurrentDictionary<string, Template> Templates = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Template>.AlternateLookup<ReadOnlySpan<char>> TemplatesBySpan =
        Templates.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic] private static StringBuilder? _builder;

    private static Template TemplateOf(ReadOnlySpan<char> text)
    {
        if (TemplatesBySpan.TryGetValue(text, out var known))
        {
            return known;
        }

        if (Templates.Count >= MaxTemplates)
        {
            Templates.Clear();
        }

        var made = new Template(text.ToString());
        return Templates.GetOrAdd(made.Text, made);
    }

    /// <summary>The database values found for a template's names, in a rented table given back on disposal.</summary>
    private readonly struct Lookups : IDisposable
    {
        private readonly JToken?[]? _rented;

        public Lookups(Template template, bool needTranslate)
        {
            var names = template.DbNames;
            _rented = names.Length == 0 ? null : ArrayPool<JToken?>.Shared.Rent(names.Length);

            // Database values take precedence over parameters of the same name.
            for (var i = 0; i < names.Length; i++)
            {
                _rented![i] = TemplateData.DbGet(names[i], needTranslate);
            }

            Values = new DbValues(names, _rented);
        }

        public DbValues Values { get; }

        public void Dispose()
        {
            if (_rented != null)
            {
                Array.Clear(_rented);
                ArrayPool<JToken?>.Shared.Return(_rented);
            }
        }
    }

    // The parameters are only read, never changed, so they are not copied.
    private static string Substitute(Template template, IDictionary<string, JToken?>? parameters, bool needTranslate, bool arrayMode)
    {
        using var lookups = new Lookups(template, needTranslate);
        return Substitute(template, lookups.Values, parameters, arrayMode);
    }

    private static string Substitute(Template template, in DbValues fromDb, IDictionary<string, JToken?>? parameters, bool arrayMode)
    {
        var references = template.References;
        if (references.Length == 0)
        {
            return template.Text;
        }

        var builder = _builder ?? new StringBuilder(template.Text.Length + 32);
        _builder = null;
        builder.Clear();
        for (var i = 0; i < references.Length; i++)
        {
            builder.Append(template.Literals[i]);
            builder.Append(ValueText(references[i], fromDb, parameters, arrayMode));
        }

        builder.Append(template.Literals[^1]);
        var result = builder.ToString();
        if (builder.Capacity <= 4096)
        {
            _builder = builder;
        }

        return result;
    }

    /// <summary>The database values found for a text's names; of a name asked for twice, the last value found counts.</summary>
    private readonly struct DbValues(string[] names, JToken?[]? values)
    {
        public bool TryGet(string name, out JToken? value)
        {
            for (var i = names.Length - 1; i >= 0; i--)
            {
                if (values![i] != null && string.Equals(names[i], name, StringComparison.Ordinal))
                {
                    value = values[i];
                    return true;
                }
            }

            value = null;
            return false;
        }
    }

    private static bool TryLookUp(string name, in DbValues fromDb, IDictionary<string, JToken?>? parameters, out JToken? value)
    {
        if (fromDb.TryGet(name, out value))
        {
            return true;
        }

        value = null;
        return parameters != null && parameters.TryGetValue(name, out value);
    }

    /// <summary>
    /// Every name directly followed by "}": a letter, then letters, digits, "_", ".", "/", "[" and "]"
    /// (what the pattern (?!\${)[a-zA-Z][\w./[\]]*(?=\}) matches). Scanning back from each "}" finds
    /// them in one pass, where the pattern would try every letter of long words again.
    /// </summary>
    internal static List<string> Names(string text)
    {
        var names = new List<string>();
        var from = 0;
        for (var close = text.IndexOf('}'); close >= 0; close = text.IndexOf('}', close + 1))
        {
            var start = close;
            while (start > from && IsNameChar(text[start - 1]))
            {
                start--;
            }

            // The name begins at the run's first ASCII letter.
            while (start < close && !char.IsAsciiLetter(text[start]))
            {
                start++;
            }

            if (start < close)
            {
                names.Add(text[start..close]);
            }

            from = close + 1;
        }

        return names;
    }

    // \w (letters, non-spacing marks, decimal digits, connector punctuation) and . / [ ]
    internal static bool IsNameChar(char c)
    {
        if (c < 128)
        {
            return char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '/' or '[' or ']';
        }

        switch (char.GetUnicodeCategory(c))
        {
            case System.Globalization.UnicodeCategory.UppercaseLetter:
            case System.Globalization.UnicodeCategory.LowercaseLetter:
            case System.Globalization.UnicodeCategory.TitlecaseLetter:
            case System.Globalization.UnicodeCategory.ModifierLetter:
            case System.Globalization.UnicodeCategory.OtherLetter:
            case System.Globalization.UnicodeCategory.NonSpacingMark:
            case System.Globalization.UnicodeCategory.DecimalDigitNumber:
            case System.Globalization.UnicodeCategory.ConnectorPunctuation:
                return true;
            default:
                return false;
        }
    }

    /// <summary>The value a reference stands for: a name with "[" reaches into its head's value.</summary>
    private static JToken? ValueOf(string name, in DbValues fromDb, IDictionary<string, JToken?>? parameters)
    {
        if (name.IndexOf('[') >= 0)
        {
            var parts = ArrayPathPattern.Match(name);
            return TryLookUp(parts.Groups[1].Value, fromDb, parameters, out var head) && head != null
                ? JSON.Get(head, parts.Groups[2].Value)
                : null;
        }

        TryLookUp(name, fromDb, parameters, out var value);
        return value;
    }

    private static string ValueText(string name, in DbValues fromDb, IDictionary<string, JToken?>? parameters, bool arrayMode)
    {
        var value = ValueOf(name, fromDb, parameters);
        var dotted = name.IndexOf('[') < 0 && name.Contains('.');
        if (!dotted && value is JArray array)
        {
            return TemplateText.OfArray(array, arrayMode);
        }

        return TemplateText.OfValue(value, name);
    }

    // A formula whose references all stand as operands and hold numbers or truth values is evaluated from
    // one parsed form with the values put in by place; any other is filled in as text and parsed as such.
    // Both give the same result, and a failure of the first is left to the second to report.
    private static TemplateResult Formula(Template template, IDictionary<string, JToken?>? parameters, bool needTranslate, bool arrayMode)
    {
        using var lookups = new Lookups(template, needTranslate);
        lock (EngineLock)
        {
            if (TryBound(template, lookups.Values, parameters, out var bound))
            {
                return bound;
            }
        }

        return Formula(template.Text, Substitute(template, lookups.Values, parameters, arrayMode));
    }

    // Under the engine's lock.
    private static bool TryBound(Template template, in DbValues fromDb, IDictionary<string, JToken?>? parameters, out TemplateResult result)
    {
        result = default;
        if (!template.BoundLooked)
        {
            template.Bound = DrawsAnew(template.Text) ? null : BoundFormula.For(template.Literals, template.References);
            template.BoundLooked = true;
        }

        var bound = template.Bound;
        if (bound == null)
        {
            return false;
        }

        var references = template.References;
        for (var i = 0; i < references.Length; i++)
        {
            if (!bound.TryPut(i, ValueOf(references[i], fromDb, parameters)))
            {
                return false;
            }
        }

        return bound.TryEvaluate(Engine, out result);
    }

    // Parsing folds a call whose arguments are all literals into its value, so a kept tree would repeat
    // the number a random function drew when it was parsed; formulas that name one are parsed each time.
    private static bool DrawsAnew(string formula) => formula.Contains("RAND", StringComparison.OrdinalIgnoreCase);

    private static TemplateResult Formula(string original, string substituted)
    {
        try
        {
            lock (EngineLock)
            {
                var engine = Engine;
                return TemplateResult.OfValue(DrawsAnew(substituted) ? engine.Parse(substituted).Evaluate() : engine.Evaluate(substituted));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogLog.Error($"Formula \"{substituted}\" failed: {e.Message}");
            return TemplateResult.OfText(original);
        }
    }

    private static string Call(string str, string rest, IDictionary<string, JToken?>? parameters, bool needTranslate)
    {
        var m = CallPattern.Match(rest);
        if (!m.Success)
        {
            return str;
        }

        var name = m.Groups[1].Value;
        if (!TypeStringFunc.IsDispatched(UpperFirst(name)))
        {
            return str;
        }

        var args = new List<string>();
        foreach (var raw in m.Groups[2].Value.Split(','))
        {
            var arg = raw.Contains('"') ? raw.Replace("/\"/", string.Empty, StringComparison.Ordinal) : raw;
            args.Add(Stringlize("$" + arg, parameters, needTranslate, true));
        }

        return TypeStringFunc.Invoke(name, args);
    }

    private static string UpperFirst(string name) => char.ToUpperInvariant(name[0]) + name[1..];
}
