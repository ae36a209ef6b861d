using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// One image packed into an atlas page: where it lies (pixels from the page's top left), whether it
/// was turned a quarter turn to fit, and how much transparent border was trimmed off.
/// </summary>
public sealed class AtlasRegion
{
    public AtlasRegion(string name, AtlasPage page)
    {
        Name = name;
        Page = page;
    }

    public string Name { get; }
    public AtlasPage Page { get; }
    public int X { get; internal set; }
    public int Y { get; internal set; }

    /// <summary>The packed image's size before any quarter turn.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>The image was stored turned 90 degrees counter-clockwise.</summary>
    public bool Rotated { get; internal set; }

    /// <summary>Trimmed border: the packed part's offset from the original image's bottom left.</summary>
    public float OffsetX { get; internal set; }
    public float OffsetY { get; internal set; }

    /// <summary>The image's size before trimming.</summary>
    public float OriginalWidth { get; internal set; }
    public float OriginalHeight { get; internal set; }

    public int Index { get; internal set; } = -1;

    /// <summary>The part of the page this region covers, as fractions of the page (v down).</summary>
    public Rect Uv
    {
        get
        {
            float pw = Page.Texture?.Width ?? Page.Width, ph = Page.Texture?.Height ?? Page.Height;
            if (pw <= 0 || ph <= 0) return new Rect(0, 0, 1, 1);
            float w = Rotated ? Height : Width, h = Rotated ? Width : Height;
            return new Rect(X / pw, Y / ph, w / pw, h / ph);
        }
    }
}
