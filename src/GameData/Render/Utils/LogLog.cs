using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Logging;

namespace Render.Utils;

/// <summary>The player's logger: error lines always, colour-tagged debug lines in the development environment.</summary>
public static class LogLog
{
    /// <summary>Latches on at the first debug call made while the environment word is "dev".</summary>
    public static bool enableDebug { get; private set; }

    /// <summary>Colours a source file's debug lines may get; no grey, white or black, none too dark.</summary>
    public static readonly IReadOnlyList<string> colors = new[]
    {
        "#0000CC", "#0000FF", "#0033CC", "#0033FF", "#0066CC", "#0066FF", "#0099CC", "#00CC00",
        "#00CC66", "#00CCCC", "#00FF00", "#00FF66", "#00FFCC", "#3300CC", "#3333CC", "#3333FF",
        "#3366FF", "#3399FF", "#33CC33", "#33CC99", "#33CCFF", "#33FF33", "#33FF99", "#33FFFF",
        "#6600FF", "#6633FF", "#6666FF", "#6699FF", "#66CC33", "#66CC99", "#66CCFF", "#66FF00",
        "#66FF66", "#66FFCC", "#9900CC", "#9933CC", "#9966CC", "#9999CC", "#99CC00", "#99CC66",
        "#99CCCC", "#99FF00", "#99FF66", "#99FFCC", "#CC0000", "#CC0066", "#CC00CC", "#CC00FF",
        "#CC3333", "#CC3399", "#CC33FF", "#CC6633", "#CC6699", "#CC66FF", "#CC9933", "#CC9999",
        "#CC99FF", "#CCCC33", "#CCCC99", "#CCFF00", "#CCFF66", "#CCFFCC", "#FF0000", "#FF0033",
        "#FF0099", "#FF00FF", "#FF3333", "#FF3399", "#FF33FF", "#FF6633", "#FF6699", "#FF66FF",
        "#FF9900", "#FF9933", "#FFCC00", "#FFCC33",
    };

    /// <summary>The colour drawn for each caller's full source path, kept for the run.</summary>
    public static readonly Dictionary<string, string> filepathColor = new();

    public static void Error(object? message)
    {
        LogConsole.LogError(string.Format(CultureInfo.InvariantCulture, ".{0} {1}", DateTime.Now.Millisecond, TextOf(message)));
    }

    public static void Debug(object? msg, [CallerFilePath] string callerFilePath = "", [CallerMemberName] string memberName = "")
    {
        if (!enableDebug && PlayerEnvironment.IsDevelopment) enableDebug = true;
        if (!enableDebug) return;

        callerFilePath ??= "";
        string colour;
        lock (filepathColor) // logging must not fail even if a worker thread logs at the same time
        {
            if (!filepathColor.TryGetValue(callerFilePath, out colour!))
            {
                colour = colors[Random.Shared.Next(colors.Count)];
                filepathColor[callerFilePath] = colour;
            }
        }
        LogConsole.Log(string.Format(CultureInfo.InvariantCulture, ".{0} <color={1}>[{2}:{3}] {4}</color>",
            DateTime.Now.Millisecond, colour, FileLabel(callerFilePath), memberName, TextOf(msg)));
    }

    /// <summary>The caller's path from its first "Render" on, so lines name the player's own source tree.</summary>
    private static string FileLabel(string callerFilePath)
    {
        var at = callerFilePath.IndexOf("Render", StringComparison.Ordinal);
        return at < 0 ? callerFilePath : callerFilePath[at..];
    }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Back to the state at start: debug off, no colours drawn.</summary>
    internal static void Reset()
    {
        enableDebug = false;
        lock (filepathColor) filepathColor.Clear();
    }
}
