using System.Globalization;
using Newtonsoft.Json.Linq;
using Render.Formula;

namespace Render.Models;

/// <summary>A resolved template string: a text, or the number a formula came to, whose text is made when asked for.</summary>
public readonly struct TemplateResult
{
    private readonly string? _text;

    private TemplateResult(string? text, double number, bool isNumber)
    {
        _text = text;
        Number = number;
        IsNumber = isNumber;
    }

    public bool IsNumber { get; }

    /// <summary>The number, when <see cref="IsNumber"/>.</summary>
    public double Number { get; }

    /// <summary>The text the template resolves to (a number in a formula's number form).</summary>
    public string Text => IsNumber ? FormulaValue.FormatNumber(Number) : _text ?? string.Empty;

    public static TemplateResult OfText(string text) => new(text, 0, false);

    public static TemplateResult OfNumber(double number) => new(null, number, true);

    /// <summary>A formula's value: a number stays a number, anything else becomes its text.</summary>
    public static TemplateResult OfValue(object? value) => value is double d ? OfNumber(d) : OfText(FormulaValue.ToText(value));

    /// <summary>
    /// The number when it is a whole number written without exponent, so that reading its text back
    /// (as any lenient number reader of the player does) gives the same number.
    /// </summary>
    public bool TryWholeNumber(out double number)
    {
        number = Number;
        return IsNumber && Math.Abs(number) < 1e15 && Math.Floor(number) == number;
    }
}

/// <summary>
/// A formula template parsed once with its references read by place. It is used only where filling in
/// the values' texts and parsing the result would build the very same tree: every reference stands as a
/// whole operand outside quoted texts and dates, and each value is a number or truth value whose text
/// the formula reader takes back as that same value (a negative number only where a sign may stand).
/// </summary>
internal sealed class BoundFormula
{
    // Characters after which an operand may start, and before which one may end.
    private const string OperandBefore = "+-*/\\^=<>(,&";
    private const string OperandAfter = "+-*/\\^=<>),&";

    // Kinds of value per place, two bits each in a tree's key.
    private const ulong Positive = 1, Truth = 2, Negative = 3;

    private readonly string _text;
    private readonly bool[] _signAllowed;
    private readonly FormulaSlots _slots;
    private readonly Dictionary<ulong, Parsed?> _parsed = new();
    private ulong _key;

    /// <summary>Formulas this thread has evaluated from a bound form.</summary>
    [ThreadStatic] internal static long Runs;

    private sealed class Parsed(CompiledFormula compiled, bool numeric)
    {
        public readonly CompiledFormula Compiled = compiled;
        public readonly bool Numeric = numeric;
    }

    private BoundFormula(string text, bool[] signAllowed)
    {
        _text = text;
        _signAllowed = signAllowed;
        _slots = new FormulaSlots(signAllowed.Length);
    }

    /// <summary>The template's bound form, or null when some reference does not stand as an operand.</summary>
    public static BoundFormula? For(string[] literals, string[] references)
    {
        if (references.Length == 0 || references.Length > 32)
        {
            return null;
        }

        // The places' names must not meet another identifier of the text.
        foreach (var literal in literals)
        {
            if (literal.Contains('_'))
            {
                return null;
            }
        }

        var text = new System.Text.StringBuilder();
        var signAllowed = new bool[references.Length];
        var state = Lexing.Plain;
        for (var i = 0; i < references.Length; i++)
        {
            state = Scan(literals[i], state);
            if (state != Lexing.Plain)
            {
                return null;
            }

            var before = TrimEnd(literals[i]);
            if (before.Length == 0)
            {
                // Right after another reference, nothing is known of what comes before.
                if (i > 0)
                {
                    return null;
                }

                signAllowed[i] = true;
            }
            else
            {
                var last = before[^1];
                if (!OperandBefore.Contains(last))
                {
                    return null;
                }

                // A sign may follow an operator that is not itself a sign, or a sign between two operands.
                signAllowed[i] = last is not ('+' or '-') || EndsWithOperand(TrimEnd(before[..^1]));
            }

            var after = TrimStart(literals[i + 1]);
            if (after.Length == 0 ? i + 1 < references.Length : !OperandAfter.Contains(after[0]))
            {
                return null;
            }

            text.Append(literals[i]).Append(FormulaSlots.Name(i));
        }

        text.Append(literals[^1]);
        return new BoundFormula(text.ToString(), signAllowed);
    }

    /// <summary>Puts the value of the reference at the place; false when it cannot stand there as it is.</summary>
    public bool TryPut(int index, JToken? value)
    {
        if (index == 0)
        {
            _key = 0;
        }

        ulong kind;
        if (value is JValue { Type: JTokenType.Boolean, Value: bool truth })
        {
            _slots.SetTruth(index, truth);
            kind = Truth;
        }
        else if (TryNumber(value, out var number))
        {
            var negative = double.IsNegative(number);
            if (negative && !_signAllowed[index])
            {
                return false;
            }

            _slots.SetNumber(index, number);
            kind = negative ? Negative : Positive;
        }
        else
        {
            return false;
        }

        _key |= kind << (2 * index);
        return true;
    }

    /// <summary>The formula's result for the values put in; false when it fails (the text path then reports it).</summary>
    public bool TryEvaluate(CalcEngine engine, out TemplateResult result)
    {
        result = default;
        if (!_parsed.TryGetValue(_key, out var parsed))
        {
            parsed = Parse(engine);
            if (_parsed.Count < 64)
            {
                _parsed[_key] = parsed;
            }
        }

        if (parsed == null)
        {
            return false;
        }

        try
        {
            result = parsed.Numeric
                ? TemplateResult.OfNumber(parsed.Compiled.EvaluateNumber())
                : TemplateResult.OfValue(parsed.Compiled.Evaluate());
            Runs++;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private Parsed? Parse(CalcEngine engine)
    {
        try
        {
            var tree = engine.Parse(_text, _slots);
            return new Parsed(tree.Compile(), tree.IsNumeric);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>
    /// The number a value's template text reads as: whole numbers the reader holds exactly, decimals
    /// whose text is their shortest exact form, and texts of plain digits with an optional sign and
    /// fraction. Anything else (exponents, other texts, lists) is filled in as text.
    /// </summary>
    private static bool TryNumber(JToken? value, out double number)
    {
        number = 0;
        switch (value)
        {
            case JValue { Type: JTokenType.Integer, Value: long l } when Math.Abs(l) <= 1L << 53:
                number = l;
                return true;
            case JValue { Type: JTokenType.Integer, Value: int i }:
                number = i;
                return true;
            case JValue { Type: JTokenType.Float } v:
            {
                var d = Convert.ToDouble(v.Value, CultureInfo.InvariantCulture);
                Span<char> text = stackalloc char[40];
                if (!double.IsFinite(d) || !d.TryFormat(text, out var written, "R", CultureInfo.InvariantCulture) || text[..written].Contains('E'))
                {
                    return false;
                }

                number = d;
                return true;
            }
            case JValue { Type: JTokenType.String, Value: string s }:
                return TryPlainNumber(s, out number);
            default:
                return false;
        }
    }

    private static bool TryPlainNumber(string s, out double number)
    {
        number = 0;
        var digits = s.AsSpan(s.StartsWith('-') ? 1 : 0);
        var point = digits.IndexOf('.');
        var whole = point < 0 ? digits : digits[..point];
        if (whole.Length == 0 || whole.ContainsAnyExceptInRange('0', '9'))
        {
            return false;
        }

        if (point >= 0 && (point == digits.Length - 1 || digits[(point + 1)..].ContainsAnyExceptInRange('0', '9')))
        {
            return false;
        }

        // What the formula reader makes of the digits, the sign applied after.
        var read = double.Parse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        number = digits.Length < s.Length ? -read : read;
        return true;
    }

    private enum Lexing
    {
        Plain,
        Text,
        Date,
    }

    private static Lexing Scan(string literal, Lexing state)
    {
        foreach (var c in literal)
        {
            state = (state, c) switch
            {
                (Lexing.Plain, '"') => Lexing.Text,
                (Lexing.Plain, '#') => Lexing.Date,
                (Lexing.Text, '"') => Lexing.Plain,
                (Lexing.Date, '#') => Lexing.Plain,
                _ => state,
            };
        }

        return state;
    }

    // The formula reader skips every character up to the space.
    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> s)
    {
        var end = s.Length;
        while (end > 0 && s[end - 1] <= ' ')
        {
            end--;
        }

        return s[..end];
    }

    private static ReadOnlySpan<char> TrimStart(ReadOnlySpan<char> s)
    {
        var start = 0;
        while (start < s.Length && s[start] <= ' ')
        {
            start++;
        }

        return s[start..];
    }

    // A number, name, closing parenthesis, closing quote or date mark, or a percent sign ends an operand.
    private static bool EndsWithOperand(ReadOnlySpan<char> s) =>
        s.Length > 0 && (char.IsAsciiLetterOrDigit(s[^1]) || s[^1] is ')' or '"' or '#' or '%');
}
