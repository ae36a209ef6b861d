namespace Render.Structs.Game;

/// <summary>Video A-B repeat marks.</summary>
public struct ABRepeat
{
    public string? a;
    public string? b;
}
