using System.Globalization;

namespace Render.Utils;

/// <summary>Lenient 32-bit integer reading of game text: the first signed run of digits, else 0.</summary>
public static class Number
{
    public static int FromString(string? str)
    {
        var digits = LenientDigits.FirstInteger(str);
        if (digits.IsEmpty) return 0;
        return int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }
}
