namespace Engine.Core;

/// <summary>
/// How much game time a desktop frame advances. A frame that follows a stall (loading, a dragged
/// window, a debugger) advances by one normal frame, so the stall is not played back as game time:
/// the first line after a loading screen types at its own speed, and timed waits are not cut short.
/// </summary>
public static class FrameStep
{
    /// <summary>Real time between two frames beyond which the gap counts as a stall.</summary>
    public const double StallSeconds = 0.1;

    /// <summary>The frame's step when no frame rate is set.</summary>
    public const double NormalFrameSeconds = 1 / 60.0;

    /// <summary>
    /// The step for a frame that came <paramref name="realSeconds"/> after the previous one, given the
    /// step the frame loop offers (<paramref name="offeredSeconds"/>) and the target frame rate (0 = none).
    /// </summary>
    public static float Next(double realSeconds, double offeredSeconds, int targetFrameRate)
    {
        var normal = targetFrameRate > 0 ? 1.0 / targetFrameRate : NormalFrameSeconds;
        if (realSeconds > StallSeconds || offeredSeconds > StallSeconds || !(offeredSeconds >= 0)) return (float)normal;
        return (float)offeredSeconds;
    }

    /// <summary>Whether the gap before this frame was a stall, after which no catch-up frames should run.</summary>
    public static bool IsStall(double realSeconds) => realSeconds > StallSeconds;
}
