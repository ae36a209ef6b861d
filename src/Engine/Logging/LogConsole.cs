using System.Text;

namespace Engine.Logging;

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
