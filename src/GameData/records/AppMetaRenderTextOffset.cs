namespace Render.Structs.Game;

/// <summary>Per-language shift of text elements.</summary>
public struct AppMetaRenderTextOffset
{
    public int left;
    public int top;
}
