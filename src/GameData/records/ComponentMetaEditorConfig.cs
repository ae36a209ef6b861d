namespace Render.Structs.Game;

/// <summary>The component's size in the editor.</summary>
public struct ComponentMetaEditorConfig
{
    public float width;
    public float height;
}
