namespace Render.Utils;

/// <summary>
/// Finds the first number in a text the way the patterns -?\d+ and -?\d+([.]\d+)? would, ASCII digits
/// only, so a machine's culture or other scripts' digits never change what game text means.
/// </summary>
internal static class LenientDigits
{
    public static ReadOnlySpan<char> FirstInteger(string? text)
    {
        if (text == null) return default;
        var start = FirstDigit(text);
        if (start < 0) return default;
        var end = SkipDigits(text, start);
        if (start > 0 && text[start - 1] == '-') start--;
        return text.AsSpan(start, end - start);
    }

    public static ReadOnlySpan<char> FirstDecimal(string? text)
    {
        if (text == null) return default;
        var start = FirstDigit(text);
        if (start < 0) return default;
        var end = SkipDigits(text, start);
        if (end + 1 < text.Length && text[end] == '.' && char.IsAsciiDigit(text[end + 1]))
            end = SkipDigits(text, end + 1);
        if (start > 0 && text[start - 1] == '-') start--;
        return text.AsSpan(start, end - start);
    }

    private static int FirstDigit(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (char.IsAsciiDigit(text[i])) return i;
        return -1;
    }

    private static int SkipDigits(string text, int from)
    {
        while (from < text.Length && char.IsAsciiDigit(text[from])) from++;
        return from;
    }
}
