/*
 * Subscribes to LogConsole on construction and gathers lines until disposed, so a test should
 * create it before the action whose output it checks.
 */
using Engine.Logging;

namespace Engine.Tests.Storage;

/// <summary>Collects the log console's lines while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string text)> _lines = new();
    private readonly IDisposable _subscription;

    public LogCapture() => _subscription = LogConsole.AddListener((l, s) => { lock (_lines) _lines.Add((l, s)); });

    public (LogLevel level, string text)[] Lines
    {
        // Returns a copy under the listener's lock, so assertions can enumerate it while other
        // threads still log.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string[] Warnings => Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToArray();

    public string All => string.Join("\n", Lines.Select(l => l.text));

    public void Dispose() => _subscription.Dispose();
}
