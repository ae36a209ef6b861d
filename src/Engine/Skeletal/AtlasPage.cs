using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>One picture of a texture atlas and the size the atlas text gives it.</summary>
public sealed class AtlasPage
{
    public AtlasPage(string name) => Name = name;

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Whether the picture's colours were stored already multiplied by alpha.</summary>
    public bool PremultipliedAlpha { get; internal set; }

    /// <summary>The page asks to be drawn by the nearest pixel when enlarged (pixel art) instead of smoothly.</summary>
    public bool NearestFilter { get; internal set; }

    public Texture? Texture { get; internal set; }
}
