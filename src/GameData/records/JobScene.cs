namespace Render.Structs.Game;

/// <summary>Autoplay settings of an autoplay job.</summary>
public struct JobScene
{
    public string? autoplayByType;
    public string? autoplayAdditionalDelay;
}
