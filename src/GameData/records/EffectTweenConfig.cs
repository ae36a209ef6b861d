namespace Render.Structs.Game;

/// <summary>Timing and targets of an effect.</summary>
public struct EffectTweenConfig
{
    public string? delay;
    public string? duration;
    public string? repeat;
    public string? repeatDelay;
    public string? yoyo;
    public EffectTweenConfigProps props;
}
