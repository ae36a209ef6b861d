using System.Diagnostics;
using System.Globalization;

namespace EndToEnd.Tour;

/// <summary>
/// A private Xvfb whose screen holds a 1080x1920 window (the shared test display is landscape), stopped with
/// the test process. Null when there is no Xvfb.
/// </summary>
public static class TallDisplay
{
    private static readonly Lazy<string?> s_display = new(Start);
    private static Process? s_xvfb;

    public static string? Display => s_display.Value;

    private const string Watchdog =
        "Xvfb \"$1\" -screen 0 1200x2000x24 -nolisten tcp >/dev/null 2>&1 & x=$!; " +
        "trap 'kill $x 2>/dev/null' EXIT TERM INT; " +
        "while kill -0 \"$2\" 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 0.5; done";

    private static string? Start()
    {
        if (!Tool.Exists("Xvfb")) return null;
        var started = TestDisplay.StartServer(Watchdog, "xvfb-tall", 200, 260, out var display);
        if (started == null) return null;
        s_xvfb = started;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return display;
    }

    private static void Stop()
    {
        var p = Interlocked.Exchange(ref s_xvfb, null);
        if (p != null) TestDisplay.StopServer(p);
    }
}
