using Engine.Logging;

namespace OVK.API;

/// <summary>Where the platform client's lines go: the engine's log, or the player's log.</summary>
internal static class ApiLog
{
    /// <summary>The player's error line; replaceable until the player's log is wired in.</summary>
    public static Action<string> PlayerError { get; set; } = LogConsole.LogError;

    /// <summary>The player's debug line (written only in the development environment).</summary>
    public static Action<string> PlayerDebug { get; set; } = _ => { };

    public static void Debug(string line) => LogConsole.Log(line);
    public static void Warning(string line) => LogConsole.LogWarning(line);
    public static void Error(string line) => LogConsole.LogError(line);
}
