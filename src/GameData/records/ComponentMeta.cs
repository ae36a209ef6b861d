namespace Render.Structs.Game;

/// <summary>Editor data of a component.</summary>
public struct ComponentMeta
{
    public ComponentMetaEditorConfig editorConfig;
}
