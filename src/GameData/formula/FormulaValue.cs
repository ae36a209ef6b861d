using System.Globalization;

namespace Render.Formula;

/// <summary>Conversions between the kinds of value a formula works with (number, whole number, text, boolean, date, none).</summary>
public static class FormulaValue
{
    /// <summary>Texts built by formulas stop here, so one bad game text cannot exhaust memory.</summary>
    public const int MaxTextLength = 1_000_000;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The text form of a value: numbers in up to 15 significant digits, booleans as True/False, none as empty.</summary>
    public static string ToText(object? value)
    {
        switch (value)
        {
            case null:
                return string.Empty;
            case string s:
                return s;
            case double d:
                return FormatNumber(d);
            case float f:
                return FormatNumber(f);
            case bool b:
                return b ? "True" : "False";
            case DateTime dt:
                return dt.ToString(Invariant);
            case IFormattable formattable:
                return formattable.ToString(null, Invariant);
            default:
                return value.ToString() ?? string.Empty;
        }
    }

    /// <summary>A number written with 15 significant digits, so binary noise such as 0.1+0.2 does not show.</summary>
    public static string FormatNumber(double d)
    {
        // Negative zero would print as "-0".
        if (d == 0)
        {
            return "0";
        }

        return d.ToString("G15", Invariant);
    }

    public static double ToNumber(object? value)
    {
        switch (value)
        {
            case null:
                return 0;
            case double d:
                return d;
            case int i:
                return i;
            case long l:
                return l;
            case float f:
                return f;
            case decimal m:
                return (double)m;
            case bool b:
                return b ? 1 : 0;
            case DateTime dt:
                return dt.ToOADate();
            case string s:
                if (double.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, Invariant, out var parsed))
                {
                    return parsed;
                }

                throw new FormulaException($"Cannot convert \"{s}\" to a number.");
            case IConvertible convertible:
                try
                {
                    return convertible.ToDouble(Invariant);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    throw new FormulaException($"Cannot convert \"{ToText(value)}\" to a number.", e);
                }

            default:
                throw new FormulaException($"Cannot convert \"{ToText(value)}\" to a number.");
        }
    }

    public static bool ToBoolean(object? value) => value switch
    {
        null => false,
        bool b => b,
        double d => d != 0,
        _ => ToNumber(value) != 0,
    };

    public static DateTime ToDate(object? value)
    {
        switch (value)
        {
            case DateTime dt:
                return dt;
            case double or int or long or float or decimal:
                var days = ToNumber(value);
                try
                {
                    return DateTime.FromOADate(days);
                }
                catch (ArgumentException e)
                {
                    throw new FormulaException($"Cannot convert \"{ToText(value)}\" to a date.", e);
                }

            case string s when DateTime.TryParse(s, Invariant, DateTimeStyles.None, out var parsed):
                return parsed;
            default:
                throw new FormulaException($"Cannot convert \"{ToText(value)}\" to a date.");
        }
    }

    /// <summary>A number cut towards zero to a 32-bit integer (saturating at the integer's bounds).</summary>
    public static int ToWhole(double d)
    {
        if (double.IsNaN(d))
        {
            return 0;
        }

        var t = Math.Truncate(d);
        if (t >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (t <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)t;
    }

    public static bool IsNumber(object? value) =>
        value is double or int or long or float or decimal or short or byte or sbyte or ushort or uint or ulong;

    /// <summary>
    /// Orders two values: none sorts after everything; a right value of another kind is converted to the
    /// left value's kind first (so 5 = "5"); two numbers compare as numbers whatever their width.
    /// </summary>
    /// <summary>Orders two numbers as <see cref="Compare"/> orders them.</summary>
    public static int CompareNumbers(double left, double right) => left.CompareTo(right);

    public static int Compare(object? left, object? right, CultureInfo culture)
    {
        if (left == null && right == null)
        {
            return 0;
        }

        if (right == null)
        {
            return -1;
        }

        if (left == null)
        {
            return 1;
        }

        // A whole number against a fraction must not round the fraction (LEN("ab") = 2.4 is false).
        if (IsNumber(left) && IsNumber(right))
        {
            return CompareNumbers(ToNumber(left), ToNumber(right));
        }

        switch (left)
        {
            case string ls:
                return string.Compare(ls, ToText(right), culture, CompareOptions.None);
            case bool lb:
                return lb.CompareTo(ToBoolean(right));
            case DateTime ld:
                return ld.CompareTo(ToDate(right));
            case double or int or long or float or decimal:
                return CompareNumbers(ToNumber(left), ToNumber(right));
            case IComparable comparable when left.GetType() == right.GetType():
                return comparable.CompareTo(right);
            default:
                throw new FormulaException($"Cannot compare \"{ToText(left)}\" with \"{ToText(right)}\".");
        }
    }
}
