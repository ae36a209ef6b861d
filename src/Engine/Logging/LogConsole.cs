using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>Severity of a console line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The program's log console. Lines may carry rich-text colour tags
/// (&lt;color=red&gt;…&lt;/color&gt;, &lt;b&gt;, &lt;i&gt;); they become ANSI colours on a terminal and are
/// stripped for log files and captured lines.
/// </summary>
public static class LogConsole
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Listeners = new();
    private static TextWriter? _file;

    /// <summary>Whether standard output gets the lines (on by default).</summary>
    public static bool WriteToStdout { get; set; } = true;

    /// <summary>Whether standard output renders colour tags as ANSI escapes.</summary>
    public static bool UseAnsi { get; set; } = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    /// <summary>Receives every line with its tags stripped; tests use it to read the log.</summary>
    public static IDisposable AddListener(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(() => { lock (Gate) Listeners.Remove(listener); });
    }

    /// <summary>Appends every further line, tags stripped, to the given file.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Write(LogLevel level, string? message)
    {
        message ??= "";
        var plain = RichText.Strip(message);
        Action<LogLevel, string>[] listeners;
        lock (Gate)
        {
            listeners = Listeners.ToArray();
            _file?.WriteLine(Prefix(level) + plain);
            if (WriteToStdout)
            {
                var line = UseAnsi ? RichText.ToAnsi(Prefix(level) + message, level) : Prefix(level) + plain;
                if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.Out.WriteLine(line);
            }
        }
        foreach (var l in listeners)
        {
            try { l(level, plain); } catch { /* a broken listener must not break logging */ }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;
        public void Dispose() => Interlocked.Exchange(ref _dispose, null)?.Invoke();
    }
}

/// <summary>Rich-text colour tags: stripping and conversion to ANSI escapes.</summary>
public static partial class RichText
{
    [GeneratedRegex(@"</?(color|b|i|size|u)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    public static string Strip(string text) => TagPattern().Replace(text, "");

    public static string ToAnsi(string text, LogLevel level)
    {
        var sb = new StringBuilder();
        if (level == LogLevel.Error) sb.Append("\u001b[31m");
        else if (level == LogLevel.Warning) sb.Append("\u001b[33m");
        int last = 0;
        foreach (Match m in TagPattern().Matches(text))
        {
            sb.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            var tag = m.Value.ToLowerInvariant();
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
        if (name.StartsWith('#') && name.Length >= 7
            && int.TryParse(name.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var rgb))
            return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
        return "";
    }
}
