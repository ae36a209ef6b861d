namespace Engine.Core;

/// <summary>Application-wide state and notifications of the running host.</summary>
public static class Application
{
    private static int _targetFrameRate = 60;

    /// <summary>Frames per second the desktop host aims for; zero or less runs as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>True under the headless host (tests, batch runs).</summary>
    public static bool IsHeadless => EngineHost.Current?.IsHeadless ?? true;

    /// <summary>Whether the window has lost focus or the host was paused.</summary>
    public static bool IsPaused => EngineHost.Current?.IsPaused ?? false;

    public static event Action? Paused
    {
        add => RequireHost().PausedHandlers += value;
        remove { var h = EngineHost.Current; if (h != null) h.PausedHandlers -= value; }
    }

    public static event Action? Resumed
    {
        add => RequireHost().ResumedHandlers += value;
        remove { var h = EngineHost.Current; if (h != null) h.ResumedHandlers -= value; }
    }

    /// <summary>Raised when the system is short of memory: drop caches.</summary>
    public static event Action? LowMemory
    {
        add => RequireHost().LowMemoryHandlers += value;
        remove { var h = EngineHost.Current; if (h != null) h.LowMemoryHandlers -= value; }
    }

    /// <summary>Raised once when the program is about to end.</summary>
    public static event Action? Quitting
    {
        add => RequireHost().QuittingHandlers += value;
        remove { var h = EngineHost.Current; if (h != null) h.QuittingHandlers -= value; }
    }

    /// <summary>Ends the program at the end of the current frame.</summary>
    public static void Quit() => RequireHost().RequestQuit();

    private static EngineHost RequireHost() =>
        EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");
}
