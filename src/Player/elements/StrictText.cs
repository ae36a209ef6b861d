using System.Globalization;

namespace Render.Elements;

/// <summary>
/// The strict readings of element record texts: the platform parsers with the invariant culture.
/// A present text that does not parse gives 0 or false, never the field's default; NaN and the
/// infinities count as not parsing, so they never reach a rectangle.
/// </summary>
public static class StrictText
{
    public static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);

    public static float ToFloat(string? text)
    {
        if (text == null) return 0f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
    }

    public static int ToInt(string? text)
    {
        if (text == null) return 0;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public static bool ToBool(string? text)
    {
        if (text == null) return false;
        return bool.TryParse(text.Trim(), out var v) && v;
    }

    /// <summary>Whole milliseconds as seconds; a text with a decimal point does not parse and gives 0.</summary>
    public static float MillisecondsToSeconds(string? text) => ToInt(text) / 1000f;

    /// <summary>Parses a float text, telling whether it parsed.</summary>
    public static bool TryFloat(string? text, out float value)
    {
        value = 0f;
        if (text == null) return false;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) { value = v; return true; }
        return false;
    }
}
