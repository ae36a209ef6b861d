/*
 * Turns colour text into a ColorRgba and writes one back as upper-case hex. ToRGBAObj picks the
 * reader by the first character: a leading # goes to the hex path, anything else to the functional
 * pattern. The string overloads of ToHex and ToRGBAHex parse first and then format, so unreadable
 * text still yields a colour, not an exception.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Render.Utils;

/// <summary>Reads the colour texts of the game document (#rgb, #rrggbb, rgb()/rgba()/hsl()/hsla()) and writes hex.</summary>
public static partial class Color
{
    [GeneratedRegex("^#?([a-f0-9]{2})([a-f0-9]{2})([a-f0-9]{2})$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 100)]
    private static partial Regex LongHex();

    /// <summary>
    /// Unnamed groups are numbered before named ones, so 2 to 4 are the channels, and each may
    /// carry its trailing comma and space.
    /// </summary>
    [GeneratedRegex(@"(rgb|hsl)a?\(([0-9]{1,3},?\s?)([0-9]{1,3},?\s?)([0-9]{1,3},?\s?)(?<alpha>1|0?\.[0-9]+)?\)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 100)]
    private static partial Regex Functional();

    public static ColorRgba ToRGBAObj(string? input)
    {
        input ??= "";
        if (input.StartsWith('#'))
        {
            var hex = input;
            // Doubles each digit of the short form, so #1af becomes #11aaff and passes the length
            // test below.
            if (hex.Length == 4)
                hex = string.Concat("#", new string(hex[1], 2), new string(hex[2], 2), new string(hex[3], 2));
            if (hex.Length == 7)
            {
                var m = SafeMatch(LongHex(), hex);
                // Seven characters that are not all hex give opaque black, whereas a wrong length
                // gives transparent black.
                if (m == null) return new ColorRgba(0, 0, 0, 1);
                return new ColorRgba(HexByte(m.Groups[1].Value), HexByte(m.Groups[2].Value), HexByte(m.Groups[3].Value), 1);
            }
            LogLog.Debug("hex string format invalid: " + input);
            return new ColorRgba(0, 0, 0, 0);
        }

        var f = SafeMatch(Functional(), input);
        if (f == null)
        {
            LogLog.Debug("input string format invalid: " + input);
            return new ColorRgba(0, 0, 0, 0);
        }
        var alpha = f.Groups["alpha"];
        var a = alpha.Success ? float.Parse(alpha.Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture) : 1f;
        return new ColorRgba(Number.FromString(f.Groups[2].Value), Number.FromString(f.Groups[3].Value), Number.FromString(f.Groups[4].Value), a);
    }

    public static string ToHex(string? input) => ToHex(ToRGBAObj(input));

    public static string ToHex(ColorRgba c) => "#" + Hex2(c.r) + Hex2(c.g) + Hex2(c.b);

    public static string ToRGBAHex(string? input) => ToRGBAHex(ToRGBAObj(input));

    /// <summary>
    /// Alpha rounds up: 0.5 gives 127.5, then 128, written as 80.
    /// </summary>
    public static string ToRGBAHex(ColorRgba c) => ToHex(c) + Hex2((int)MathF.Ceiling(c.a * 255f));

    private static string Hex2(int value) => value.ToString("X2", CultureInfo.InvariantCulture);

    private static int HexByte(string pair) => int.Parse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    private static Match? SafeMatch(Regex regex, string input)
    {
        try
        {
            var m = regex.Match(input);
            return m.Success ? m : null;
        }
        catch (RegexMatchTimeoutException)
        {
            // A timed-out match counts as no match, so callers handle both through null.
            return null;
        }
    }
}
