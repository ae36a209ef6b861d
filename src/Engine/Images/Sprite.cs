using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Images;

/// <summary>
/// A picture to draw: a texture, the part of it used (in pixels, y measured from the bottom) and the
/// pivot (0..1 of that part, centre by default).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.name = name;
        // Texture rows run from the top, so the bottom-based rectangle is turned over once here.
        uv = new Rect(rect.x / texture.Width, (texture.Height - rect.yMax) / texture.Height, rect.width / texture.Width, rect.height / texture.Height);
    }

    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public string name { get; set; }

    /// <summary>The part of the texture drawn, in texture coordinates with v down.</summary>
    public Rect uv { get; }

    public float width => rect.width;
    public float height => rect.height;

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);

    /// <summary>A sprite over part of a texture; the rectangle is clipped to the texture.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var clipped = rect.Intersect(new Rect(0, 0, texture.Width, texture.Height));
        if (clipped.IsEmpty) throw new ArgumentException($"the sprite rectangle {rect} lies outside the {texture.Width}x{texture.Height} texture", nameof(rect));
        return new Sprite(texture, clipped, pivot, name ?? texture.Name);
    }
}
