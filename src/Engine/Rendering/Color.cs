/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. The constructor
 * and the operators do not limit channels to 0 to 1; the conversions to bytes do. Hex text of
 * three digits is widened to six and parsed again, so all forms end in FromBytes.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>A straight (not premultiplied) RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y; a t of 1.5 gives y.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length == 3)
        {
            Span<char> wide = stackalloc char[6];
            // Doubles each digit, so "F80" becomes "FF8800", which the second call parses as
            // opaque.
            for (int i = 0; i < 3; i++) wide[2 * i] = wide[2 * i + 1] = s[i];
            return TryParseHex(new string(wide), out color);
        }
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends full alpha so both lengths share one layout: FF8800 becomes FF8800FF, with red
        // in the top byte.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap: 1.2 gives 306, stored as 255.
    /// </summary>
    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    /// <summary>The colour as premultiplied RGBA bytes.</summary>
    public (byte R, byte G, byte B, byte A) ToPremultipliedBytes()
    {
        // Alpha is clamped before it scales the channels, so an alpha above 1 cannot brighten
        // them. Red at alpha 0.5 gives 128, 0, 0, 128.
        float al = Math.Clamp(a, 0f, 1f);
        return (ToByte(r * al), ToByte(g * al), ToByte(b * al), ToByte(al));
    }

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));
}
