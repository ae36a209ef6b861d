using Render.View;

namespace Render.Elements;

/// <summary>What an element needs of the live scene or plugin that owns it (the scene player's scenes and plugins implement it).</summary>
public interface IElementScene
{
    /// <summary>The scene's id (a scene's uuid, a plugin's id).</summary>
    string GetId();

    /// <summary>The scene has been recycled; elements no longer render into it.</summary>
    bool IsSceneDestroyed { get; }

    /// <summary>The scene's live elements by id.</summary>
    IElementCollection Elements { get; }
}
