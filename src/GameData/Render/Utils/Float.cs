using System.Globalization;

namespace Render.Utils;

/// <summary>Lenient float reading of game text: the first signed decimal number (digits, optionally a point and digits), else 0.</summary>
public static class Float
{
    public static float FromString(string? str)
    {
        var text = LenientDigits.FirstDecimal(str);
        if (text.IsEmpty) return 0f;
        return float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }
}
