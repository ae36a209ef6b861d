/*
 * Subscribes to the log console on construction and gathers each line with its level until it is
 * disposed; lines logged before that are not seen.
 */
using Engine.Logging;

namespace Player.Tests.Support;

/// <summary>Collects the log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _subscription;
    private readonly List<(LogLevel level, string text)> _lines = new();

    /// <summary>
    /// Locks because lines may be logged on other threads while a test reads.
    /// </summary>
    public LogCapture() => _subscription = LogConsole.AddListener((level, text) => { lock (_lines) _lines.Add((level, text)); });

    public IReadOnlyList<string> Lines
    {
        // Copies under the lock, so callers can loop while logging goes on.
        get { lock (_lines) return _lines.Select(l => l.text).ToList(); }
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList(); }
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
