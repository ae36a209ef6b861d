using Engine.Logging;
using Render.Utils;

namespace OVK.API;

/// <summary>Where the platform client's lines go: the engine's log, or the player's log.</summary>
internal static class ApiLog
{
    /// <summary>The player's error line; tests stand in for it.</summary>
    public static Action<string> PlayerError { get; set; } = DefaultPlayerError;

    /// <summary>The player's debug line (written only in the development environment).</summary>
    public static Action<string> PlayerDebug { get; set; } = DefaultPlayerDebug;

    public static void DefaultPlayerError(string line) => LogLog.Error(line);

    public static void DefaultPlayerDebug(string line) => LogLog.Debug(line);

    public static void Debug(string line) => LogConsole.Log(line);
    public static void Warning(string line) => LogConsole.LogWarning(line);
    public static void Error(string line) => LogConsole.LogError(line);
}
