namespace Engine.Core;

/// <summary>One host's clock; totals are kept in double so long sessions do not drift.</summary>
public sealed class EngineClock
{
    /// <summary>Tolerance for "has this moment come" checks, so 60 steps of 1/60 s make exactly one second.</summary>
    internal const double Epsilon = 1e-5;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }

    internal bool HasReached(double moment) => Time + Epsilon >= moment;
}
