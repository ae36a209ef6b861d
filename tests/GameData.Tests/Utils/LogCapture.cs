/*
 * Subscribes to the log console on construction and gathers each line until disposed, so a test
 * can assert on what was logged.
 */
using Engine.Logging;

namespace GameData.Tests.Utils;

/// <summary>Collects the log console's lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly IDisposable _subscription;

    public LogCapture()
    {
        _subscription = LogConsole.AddListener((level, text) => { lock (_lines) _lines.Add((level, text)); });
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        // Returns a copy made under the lock the listener also takes, so callers can enumerate it
        // while other threads are still logging.
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Containing(string fragment) => Lines.Where(l => l.Text.Contains(fragment)).Select(l => l.Text);

    public void Dispose() => _subscription.Dispose();
}
