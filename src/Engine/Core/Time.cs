namespace Engine.Core;

/// <summary>The engine clock of the running host: frame deltas, elapsed time and the frame counter.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame, scaled by <see cref="timeScale"/>.</summary>
    public static float deltaTime => EngineHost.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float time => (float)(EngineHost.Current?.Clock.Time ?? 0d);

    public static float unscaledDeltaTime => EngineHost.Current?.Clock.UnscaledDeltaTime ?? 0f;

    public static float unscaledTime => (float)(EngineHost.Current?.Clock.UnscaledTime ?? 0d);

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public static int frameCount => EngineHost.Current?.Clock.FrameCount ?? 0;

    /// <summary>Multiplies every scaled delta; 0 freezes game time while unscaled time goes on.</summary>
    public static float timeScale
    {
        get => EngineHost.Current?.Clock.TimeScale ?? 1f;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "timeScale must be zero or more");
            RequireHost().Clock.TimeScale = value;
        }
    }

    private static EngineHost RequireHost() =>
        EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");
}
