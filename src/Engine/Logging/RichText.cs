/*
 * Finds markup tags with one shared pattern and either removes them or replaces them with terminal
 * escapes. ToAnsi copies the text between matches and starts from the colour of the log level. It
 * keeps no stack of open tags: a closing tag resets all styles and then restores the level's
 * colour.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>Rich-text colour tags: stripping and conversion to ANSI escapes.</summary>
public static partial class RichText
{
    /// <summary>
    /// Group 2 holds the value with its equals sign, and is empty for a plain tag.
    /// </summary>
    [GeneratedRegex(@"</?(color|b|i|size|u)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    public static string Strip(string text) => TagPattern().Replace(text, "");

    public static string ToAnsi(string text, LogLevel level)
    {
        var sb = new StringBuilder();
        if (level == LogLevel.Error) sb.Append("\u001b[31m");
        else if (level == LogLevel.Warning) sb.Append("\u001b[33m");
        // End of the last tag handled; text from here to the next match is copied unchanged.
        int last = 0;
        foreach (Match m in TagPattern().Matches(text))
        {
            sb.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            var tag = m.Value.ToLowerInvariant();
            // Group 2 of <color="red"> is ="red", which is trimmed to red.
            if (tag.StartsWith("<color=")) sb.Append(AnsiColour(m.Groups[2].Value.TrimStart('=').Trim('"')));
            else if (tag == "<b>") sb.Append("\u001b[1m");
            else if (tag == "<i>") sb.Append("\u001b[3m");
            else if (tag.StartsWith("</")) sb.Append("\u001b[0m").Append(level == LogLevel.Error ? "\u001b[31m" : level == LogLevel.Warning ? "\u001b[33m" : "");
        }
        sb.Append(text, last, text.Length - last);
        sb.Append("\u001b[0m");
        return sb.ToString();
    }

    private static string AnsiColour(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "red": return "\u001b[31m";
            case "green": return "\u001b[32m";
            case "yellow": return "\u001b[33m";
            case "blue": return "\u001b[34m";
            case "magenta": return "\u001b[35m";
            case "cyan": return "\u001b[36m";
            case "white": return "\u001b[37m";
            case "black": return "\u001b[30m";
            case "grey": case "gray": return "\u001b[90m";
            case "orange": return "\u001b[38;5;208m";
        }
        // Only the first six digits count, so a trailing alpha pair is ignored: #ff8000 gives
        // 255;128;0.
        if (name.StartsWith('#') && name.Length >= 7
            && int.TryParse(name.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var rgb))
            return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
        // An unknown colour adds no escape, so the text keeps its current colour.
        return "";
    }
}
