namespace Render.Utils;

/// <summary>Tests on game text.</summary>
public static class Is
{
    /// <summary>
    /// Whether the text is base64. Without trial decoding, a blank text counts as base64, so callers
    /// test for blank text first.
    /// </summary>
    public static bool IsBase64String(string? base64, bool useTryCatch)
    {
        if (useTryCatch)
        {
            if (base64 == null) return false;
            try
            {
                Convert.FromBase64String(base64);
                return true;
            }
            catch (FormatException)
            {
                return false;
            }
        }

        var trimmed = (base64 ?? "").AsSpan().Trim();
        if (trimmed.Length % 4 != 0) return false;
        var i = 0;
        while (i < trimmed.Length && IsAlphabet(trimmed[i])) i++;
        var padding = trimmed.Length - i;
        if (padding > 3) return false;
        for (; i < trimmed.Length; i++)
            if (trimmed[i] != '=') return false;
        return true;
    }

    private static bool IsAlphabet(char c) => char.IsAsciiLetterOrDigit(c) || c == '+' || c == '/';
}
