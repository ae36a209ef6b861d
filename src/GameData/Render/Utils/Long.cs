using System.Globalization;

namespace Render.Utils;

/// <summary>Lenient 64-bit integer reading of game text: the first signed run of digits, else 0.</summary>
public static class Long
{
    public static long FromString(string? str)
    {
        var digits = LenientDigits.FirstInteger(str);
        return long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }
}
