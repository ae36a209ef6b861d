namespace Render.Structs.Game;

/// <summary>Tween targets, template texts expanded before use.</summary>
public struct EffectTweenConfigProps
{
    public string? x;
    public string? y;
    public string? scaleX;
    public string? scaleY;
    public string? zoom;
    public string? angle;
    public string? alpha;
}
