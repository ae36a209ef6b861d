using System.Text.RegularExpressions;

namespace Render.Formula;

/// <summary>The criteria test of SUMIF and COUNTIF. Patterns built from game text always carry a timeout.</summary>
internal static class Criteria
{
    internal static readonly TimeSpan RegexTimeout = TimeSpan.FromMilliseconds(100);

    private static readonly Regex Comparison = new(@"(\w+)(\W+)(\w+)", RegexOptions.CultureInvariant, RegexTimeout);

    public static bool Matches(CalcEngine ce, object? item, object? criteria)
    {
        // A blank item counts as missing: as text it would leave the bare criteria, which is no formula.
        if (item == null || item is "")
        {
            return false;
        }

        if (FormulaValue.IsNumber(criteria))
        {
            if (!FormulaValue.IsNumber(item))
            {
                throw new FormulaException($"SUMIF: \"{FormulaValue.ToText(item)}\" is not a number.");
            }

            return FormulaValue.ToNumber(item) == FormulaValue.ToNumber(criteria);
        }

        if (criteria is not string cs || cs.Length == 0)
        {
            return false;
        }

        var text = FormulaValue.ToText(item);
        if (cs[0] is '=' or '<' or '>')
        {

            var formula = text + cs;
            var m = Match(Comparison, formula);
            if (m.Success && (!IsNumber(m.Groups[1].Value) || !IsNumber(m.Groups[3].Value)))
            {
                formula = $"\"{m.Groups[1].Value}\"{m.Groups[2].Value}\"{m.Groups[3].Value}\"";
            }

            return ce.Evaluate(formula) is bool b ? b : throw new FormulaException("SUMIF: the criteria does not give a boolean.");
        }

        if (cs.Contains('*'))
        {
            // The criteria text is taken literally except for "*", which stands for any run of characters.
            var pattern = Regex.Escape(cs).Replace(@"\*", ".*", StringComparison.Ordinal);
            var wildcard = new Regex(pattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, RegexTimeout);
            return Match(wildcard, text).Success;
        }

        return string.Equals(text, cs, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Counts the items whose text followed by the criteria text evaluates to true.</summary>
    public static int Count(XObjectExpression range, string criteria)
    {
        var ce = new CalcEngine();
        var count = 0;
        foreach (var item in range)
        {
            var text = FormulaValue.ToText(item);
            if (text.Length == 0)
            {
                continue;
            }

            if (ce.Evaluate(text + criteria) is bool b && b)
            {
                count++;
            }
        }

        return count;
    }

    private static bool IsNumber(string s) =>
        double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);

    private static Match Match(Regex regex, string input)
    {
        try
        {
            return regex.Match(input);
        }
        catch (RegexMatchTimeoutException e)
        {
            throw new FormulaException("The criteria took too long to match.", e);
        }
    }
}
