/*
 * Computes each pixel's coverage, from 0 to 1, out of the rounded-rectangle edge and the radial
 * sweep, then writes white or the sampled sprite scaled by it. Bake compares its inputs with the
 * last key and returns the existing texture when they match. Otherwise it refills that same
 * Texture object, so a caller holding an earlier result sees the new shape.
 */
using Engine.Images;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Bakes an image's rounded corners or radial fill into a texture at its on-screen size, since the draw
/// list holds only quads. One texture per image, rebuilt only when the shape changes.
/// </summary>
internal sealed class ShapeBaker
{
    /// <summary>
    /// Everything the pixels depend on; an input missing here would leave a stale texture.
    /// SpriteVersion catches a sprite texture whose content changed in place.
    /// </summary>
    private readonly record struct Key(Sprite? Sprite, int SpriteVersion, int Width, int Height, float Radius, bool Radial, float Fill, int Origin, bool Clockwise);

    private Key _key;
    private Texture? _texture;

    public const int MaxSize = 2048;

    public Texture Bake(Sprite? sprite, int width, int height, float radius, bool radial, float fill, int origin, bool clockwise)
    {
        width = Math.Clamp(width, 1, MaxSize);
        height = Math.Clamp(height, 1, MaxSize);
        // Rounded to thousandths so that tiny changes of an animated fill reuse the texture:
        // 0.3334 and 0.3331 both become 0.333.
        fill = MathF.Round(Math.Clamp(fill, 0f, 1f) * 1000f) / 1000f;
        var key = new Key(sprite, sprite?.texture.Version ?? 0, width, height, radius, radial, fill, origin, clockwise);
        if (_texture != null && key == _key) return _texture;
        _key = key;
        var px = new byte[width * height * 4];
        float hw = width / 2f, hh = height / 2f;
        // A radius above half the shorter side would make the corners overlap.
        var r = Math.Clamp(radius, 0, Math.Min(hw, hh));
        var startAngle = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f }; // degrees, counter-clockwise from +x, y up
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Pixel centre relative to the centre, y up.
                var px0 = x + 0.5f - hw;
                var py0 = hh - (y + 0.5f);
                var coverage = 1f;
                if (r > 0)
                {
                    var qx = MathF.Abs(px0) - (hw - r);
                    var qy = MathF.Abs(py0) - (hh - r);
                    var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                    // Signed distance to the rounded edge, negative inside. For 100 by 40 with r =
                    // 10, the corner pixel has qx = qy = 9.5, so d is about 3.4 and coverage 0; at
                    // the middle of the right edge d is -0.5 and coverage 1.
                    var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
                    coverage = Math.Clamp(0.5f - d, 0f, 1f);
                }
                if (radial && coverage > 0)
                {
                    var angle = MathF.Atan2(py0, px0) * (180f / MathF.PI);
                    var swept = clockwise ? startAngle - angle : angle - startAngle;
                    // The remainder keeps its sign in C#, so -90 has to be brought round to 270.
                    swept = ((swept % 360f) + 360f) % 360f;
                    // Fill 0 needs its own test, because a pixel with swept 0 is not above 0.
                    if (swept > fill * 360f || fill <= 0) coverage = 0;
                }
                if (coverage <= 0) continue;
                var o = (y * width + x) * 4;
                if (sprite == null)
                {
                    var c = (byte)MathF.Round(coverage * 255);
                    // Colour is scaled along with alpha, so the result is premultiplied by
                    // coverage.
                    px[o] = px[o + 1] = px[o + 2] = px[o + 3] = c;
                }
                else
                {
                    Sample(sprite, (x + 0.5f) / width, (y + 0.5f) / height, px, o, coverage);
                }
            }
        }
        if (_texture == null) _texture = new Texture(width, height, px, "shape");
        else _texture.Replace(width, height, px);
        return _texture;
    }

    // Bilinear sample of the sprite's part of its texture at (u, v), v down, scaled by coverage.
    private static void Sample(Sprite sprite, float u, float v, byte[] dst, int o, float coverage)
    {
        var t = sprite.texture;
        var uv = sprite.uv;
        // Half a texel is taken off because texel centres lie at .5: the middle of a 4-wide
        // texture gives 1.5, an equal mix of texels 1 and 2.
        var fx = Math.Clamp((uv.x + u * uv.width) * t.Width - 0.5f, 0, t.Width - 1);
        var fy = Math.Clamp((uv.y + v * uv.height) * t.Height - 0.5f, 0, t.Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, t.Width - 1), y1 = Math.Min(y0 + 1, t.Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var s = t.Pixels;
        for (var c = 0; c < 4; c++)
        {
            var top = s[(y0 * t.Width + x0) * 4 + c] * (1 - tx) + s[(y0 * t.Width + x1) * 4 + c] * tx;
            var bottom = s[(y1 * t.Width + x0) * 4 + c] * (1 - tx) + s[(y1 * t.Width + x1) * 4 + c] * tx;
            dst[o + c] = (byte)Math.Clamp(MathF.Round((top * (1 - ty) + bottom * ty) * coverage), 0, 255);
        }
    }
}
