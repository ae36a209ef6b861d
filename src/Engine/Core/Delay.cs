namespace Engine.Core;

/// <summary>Awaitable waits on the engine clock; they complete on the main thread in step 2 of a frame.</summary>
public static class Delay
{
    /// <summary>Completes once the given scaled seconds have passed (at the earliest in the next frame).</summary>
    public static Task Seconds(float s, CancellationToken ct = default)
    {
        var host = RequireHost();
        return host.Timers.AtTime(host.Clock.Time + Math.Max(0f, s), ct);
    }

    public static Task Milliseconds(int ms, CancellationToken ct = default) => Seconds(ms / 1000f, ct);

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame() => Frames(1);

    /// <summary>Completes n frames from now (at least one).</summary>
    public static Task Frames(int n)
    {
        var host = RequireHost();
        return host.Timers.AtFrame(host.Clock.FrameCount + Math.Max(1, n));
    }

    /// <summary>Completes in the first frame, from the next one on, in which the condition holds.</summary>
    public static Task Until(Func<bool> condition, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return RequireHost().Timers.When(condition, ct);
    }

    private static EngineHost RequireHost() =>
        EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");
}
