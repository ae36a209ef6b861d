/*
 * Registers the text functions, which read their arguments through AsText, AsWhole or AsNumber at
 * evaluation and keep no state. Positions count from 1 in formulas and are shifted to 0-based
 * here, with IndexOf and CheckRange rejecting those outside the text. CONCATENATE, REPLACE, REPT
 * and SUBSTITUTE compute the result length and pass it to Capped before building. Rejected input
 * surfaces as a FormulaException naming the function or the problem.
 */
using System.Globalization;
using System.Text;

namespace Render.Formula;

/// <summary>The text formula functions (19). Texts they build are capped at <see cref="FormulaValue.MaxTextLength"/>.</summary>
public static class Text
{
    public static void Register(CalcEngine ce)
    {
        ce.RegisterFunction("CHAR", 1, Char);
        ce.RegisterFunction("CODE", 1, Code);
        ce.RegisterFunction("CONCATENATE", 1, int.MaxValue, Concatenate);
        ce.RegisterFunction("FIND", 2, 3, Find);
        ce.RegisterFunction("LEFT", 1, 2, Left);
        ce.RegisterFunction("LEN", 1, p => p![0].AsText().Length);
        ce.RegisterFunction("LOWER", 1, p => p![0].AsText().ToLowerInvariant());
        ce.RegisterFunction("MID", 3, Mid);
        ce.RegisterFunction("PROPER", 1, Proper);
        ce.RegisterFunction("REPLACE", 4, Replace);
        ce.RegisterFunction("REPT", 2, Rept);
        ce.RegisterFunction("RIGHT", 1, 2, Right);
        ce.RegisterFunction("SEARCH", 2, Search);
        ce.RegisterFunction("SUBSTITUTE", 3, 4, Substitute);
        ce.RegisterFunction("T", 1, p => p![0].AsText());
        ce.RegisterFunction("TEXT", 2, FormatText);
        ce.RegisterFunction("TRIM", 1, p => p![0].AsText().Trim());
        ce.RegisterFunction("UPPER", 1, p => p![0].AsText().ToUpperInvariant());
        ce.RegisterFunction("VALUE", 1, Value);
    }

    /// <summary>
    /// Takes a long so callers can widen before adding or multiplying; an int sum could wrap
    /// negative and pass. A length equal to the cap is allowed.
    /// </summary>
    private static void Capped(long length, string what)
    {
        if (length > FormulaValue.MaxTextLength)
        {
            throw new FormulaException($"{what}: the text would be longer than {FormulaValue.MaxTextLength} characters.");
        }
    }

    private static object? Char(List<Expression>? p)
    {
        var code = p![0].AsWhole();
        // Without this check the cast below would wrap by default: 65601 would silently become 65,
        // "A".
        if (code < char.MinValue || code > char.MaxValue)
        {
            throw new FormulaException("CHAR: the character code must be between 0 and 65535.");
        }

        return ((char)code).ToString();
    }

    private static object? Code(List<Expression>? p)
    {
        var s = p![0].AsText();
        if (s.Length == 0)
        {
            throw new FormulaException("CODE: the text is empty.");
        }

        // This is the first UTF-16 unit, so a character outside the basic plane yields its high
        // surrogate.
        return (int)s[0];
    }

    private static object? Concatenate(List<Expression>? p)
    {
        var sb = new StringBuilder();
        foreach (var x in p!)
        {
            var s = x.AsText();
            // Checked before each append, so the builder never grows past the cap.
            Capped((long)sb.Length + s.Length, "CONCATENATE");
            sb.Append(s);
        }

        return sb.ToString();
    }

    private static object? Find(List<Expression>? p)
    {
        var find = p![0].AsText();
        var within = p[1].AsText();
        var start = p.Count > 2 ? p[2].AsWhole() : 1;
        // The formula names the sought text first, but IndexOf takes the searched text first.
        // Ordinal makes FIND case-sensitive, unlike SEARCH.
        return IndexOf(within, find, start, StringComparison.Ordinal, "FIND");
    }

    private static object? Search(List<Expression>? p) =>
        IndexOf(p![1].AsText(), p[0].AsText(), 1, StringComparison.OrdinalIgnoreCase, "SEARCH");

    // Counted from 1; -1 when the text does not occur.
    private static int IndexOf(string within, string find, int start, StringComparison comparison, string name)
    {
        // A start one past the end is legal: in "abc", 4 is accepted and 5 throws. From 4 only an
        // empty search text matches, giving 4.
        if (start < 1 || start - 1 > within.Length)
        {
            throw new FormulaException($"{name}: the start position is outside the text.");
        }

        // Finding "b" in "abcb" from 3 searches from index 2, hits index 3 and returns 4.
        var idx = within.IndexOf(find, start - 1, comparison);
        return idx < 0 ? -1 : idx + 1;
    }

    private static object? Left(List<Expression>? p)
    {
        var s = p![0].AsText();
        var n = p.Count > 1 ? p[1].AsWhole() : 1;
        // A count above the length throws instead of being shortened; 0 gives an empty text.
        CheckRange(s, 0, n, "LEFT");
        return s[..n];
    }

    private static object? Right(List<Expression>? p)
    {
        var s = p![0].AsText();
        var n = p.Count > 1 ? p[1].AsWhole() : 1;
        // Too large a count shows up as a negative index: "abc" with 4 gives -1 and throws.
        CheckRange(s, s.Length - n, n, "RIGHT");
        return s[^n..];
    }

    private static object? Mid(List<Expression>? p)
    {
        var s = p![0].AsText();
        var start = p[1].AsWhole();
        var n = p[2].AsWhole();
        // For "abcde", start 2 and count 3 check index 1 and return "bcd"; start 4 with count 3
        // reaches 6, past the length 5, and throws.
        CheckRange(s, start - 1, n, "MID");
        return s.Substring(start - 1, n);
    }

    private static object? Replace(List<Expression>? p)
    {
        var s = p![0].AsText();
        var start = p[1].AsWhole();
        var n = p[2].AsWhole();
        var replacement = p[3].AsText();
        CheckRange(s, start - 1, n, "REPLACE");
        Capped((long)s.Length - n + replacement.Length, "REPLACE");
        // Replacing 3 characters from position 2 of "abcdef" with "X" joins "a", "X" and "ef". A
        // count of 0 inserts without removing.
        return string.Concat(s.AsSpan(0, start - 1), replacement, s.AsSpan(start - 1 + n));
    }

    /// <summary>
    /// The long parameters keep index + count from overflowing. An index equal to the length passes
    /// when the count is 0.
    /// </summary>
    private static void CheckRange(string s, long index, long count, string name)
    {
        if (index < 0 || count < 0 || index + count > s.Length)
        {
            throw new FormulaException($"{name}: the position or count is outside the text.");
        }
    }

    // Only the first character of the whole text is capitalised.
    private static object? Proper(List<Expression>? p)
    {
        var s = p![0].AsText();
        // "hELLO wORLD" becomes "Hello world".
        return s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant();
    }

    private static object? Rept(List<Expression>? p)
    {
        var s = p![0].AsText();
        var n = p[1].AsWhole();
        if (n <= 0 || s.Length == 0)
        {
            return string.Empty;
        }

        // Must come before the builder, which reserves the full length at once; the product is
        // widened so it cannot wrap before the check.
        Capped((long)s.Length * n, "REPT");
        return new StringBuilder(s.Length * n).Insert(0, s, n).ToString();
    }

    private static object? Substitute(List<Expression>? p)
    {
        var text = p![0].AsText();
        var oldText = p[1].AsText();
        var newText = p[2].AsText();
        if (p.Count < 4)
        {
            // An empty search text must leave here: string.Replace rejects it, and
            // CountOccurrences would never advance.
            if (oldText.Length == 0)
            {
                return text;
            }

            var occurrences = CountOccurrences(text, oldText);
            // Predicts the length before replacing: "aaaa" with "aa" turned into "b" has 2
            // occurrences, so 4 + 2 * (1 - 2) = 2.
            Capped(text.Length + (occurrences * ((long)newText.Length - oldText.Length)), "SUBSTITUTE");
            return text.Replace(oldText, newText, StringComparison.Ordinal);
        }

        var index = p[3].AsWhole();
        // Tested before the empty search text, so a bad index throws in that case too.
        if (index < 1)
        {
            throw new FormulaException("Invalid index in Substitute.");
        }

        if (oldText.Length == 0)
        {
            return text;
        }

        // Each next occurrence is searched from the character after the previous one's start.
        var pos = -1;
        // Matches may overlap here: in "aaaa" the second "aa" starts at index 1, not 2. With fewer
        // matches than index, the text is returned unchanged.
        for (var i = 0; i < index; i++)
        {
            pos = text.IndexOf(oldText, pos + 1, StringComparison.Ordinal);
            if (pos < 0)
            {
                return text;
            }
        }

        Capped((long)text.Length - oldText.Length + newText.Length, "SUBSTITUTE");
        return string.Concat(text.AsSpan(0, pos), newText, text.AsSpan(pos + oldText.Length));
    }

    /// <summary>
    /// Skips past each match, so matches do not overlap, in step with the string.Replace call whose
    /// length it predicts. The search text must not be empty.
    /// </summary>
    private static long CountOccurrences(string text, string find)
    {
        long count = 0;
        var pos = text.IndexOf(find, StringComparison.Ordinal);
        while (pos >= 0)
        {
            count++;
            pos = text.IndexOf(find, pos + find.Length, StringComparison.Ordinal);
        }

        return count;
    }

    private static object? FormatText(List<Expression>? p)
    {
        var x = p![0].AsNumber();
        var format = p[1].AsText();
        try
        {
            // The invariant culture keeps results independent of the machine: 3.14159 with "0.00"
            // gives "3.14".
            return x.ToString(format, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            throw new FormulaException($"TEXT: \"{format}\" is not a number format.", e);
        }
    }

    private static object? Value(List<Expression>? p)
    {
        var s = p![0].AsText();
        // NumberStyles.Any also accepts outer spaces, group separators, exponents and parentheses
        // for negatives, so "(1,234.5)" gives -1234.5.
        if (double.TryParse(s, NumberStyles.Any, CultureInfo.InvariantCulture, out var d))
        {
            return d;
        }

        throw new FormulaException($"VALUE: \"{s}\" is not a number.");
    }
}
