using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// Draws a draw list as batched affine quads and triangle sets with premultiplied alpha, flushing when
/// the texture, its filter, the blend mode or the scissor rectangle changes. Opaque quads are drawn
/// without blending, which gives the same pixels for less work.
/// </summary>
internal sealed class QuadBatcher : IDisposable
{
    private const int MaxQuads = 2048;
    private const int MaxVertices = MaxQuads * 4;
    private const int MaxIndices = MaxQuads * 6;

    // Premultiplied colours: normal is "over"; the others keep the destination's alpha as it is.
    private static readonly BlendState Additive = new()
    {
        Name = "additive",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState Multiply = new()
    {
        Name = "multiply",
        ColorSourceBlend = Blend.DestinationColor, ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState Screen = new()
    {
        Name = "screen",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.InverseSourceColor,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    // Glyph pages are one byte of coverage a pixel, which samples as grey (L, L, L, 1); the alpha needed for
    // "over" is then not in the sample, so normal text takes two passes: the destination is first scaled by
    // 1 - alpha x coverage (drawn in the grey of the colour's alpha), then colour x coverage is added. The
    // target's alpha is opaque throughout a frame and stays as it is.
    private static readonly BlendState CoverageCut = new()
    {
        Name = "coverage-cut",
        ColorSourceBlend = Blend.Zero, ColorDestinationBlend = Blend.InverseSourceColor,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState CoverageAdd = new()
    {
        Name = "coverage-add",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice _device;
    private readonly GpuTextures _textures;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly XnaColor[] _colours = new XnaColor[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Stack<XnaRectangle> _clips = new();
    private Texture2D? _current;
    private BlendMode _blend;
    private bool _opaque;
    private bool _nearest;
    private int _vertexCount, _indexCount;

    public QuadBatcher(GraphicsDevice device, GpuTextures textures)
    {
        _device = device;
        _textures = textures;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>
    /// Draws the list into the current render target, mapped into the window by the letterbox. Given
    /// <paramref name="within"/> (target pixels), only that rectangle is drawn and the rest is left as it is;
    /// otherwise the whole target, bars included. What lies under an opaque quad covering all that is drawn
    /// is skipped, and the black clear is only made where no such quad covers it.
    /// </summary>
    public void Draw(DrawList list, Letterbox box, int targetWidth, int targetHeight, XnaRectangle? within = null)
    {
        var region = XnaRectangle.Intersect(within ?? new XnaRectangle(0, 0, targetWidth, targetHeight), new XnaRectangle(0, 0, targetWidth, targetHeight));
        if (region.Width <= 0 || region.Height <= 0) return;
        var picture = box.PictureArea;
        var full = XnaRectangle.Intersect(ToScissor(picture.x, picture.y, picture.xMax, picture.yMax, targetWidth, targetHeight), region);
        int first = LastCover(list, box, region);

        _blend = BlendMode.Normal;
        _opaque = false;
        _nearest = false;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetWidth, targetHeight, 0, 0, 1);
        if (first < 0)
        {
            if (within == null) _device.Clear(XnaColor.Black);
            else Fill(region, XnaColor.Black);
        }

        _clips.Clear();
        _device.ScissorRectangle = full;
        var toWindow = box.ToWindow;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];

        var commands = list.Commands;
        for (int index = 0; index < commands.Length; index++)
        {
            ref readonly var cmd = ref commands[index];
            // Under the cover nothing shows, and nothing outside the region is wanted; clips still nest.
            if (cmd.Kind != DrawCommandKind.PushClip && cmd.Kind != DrawCommandKind.PopClip
                && (index < first || cmd.DrawsNothing || (within != null && !Touches(cmd, box, region)))) continue;
            switch (cmd.Kind)
            {
                case DrawCommandKind.PushClip:
                case DrawCommandKind.PopClip:
                {
                    Flush();
                    if (cmd.Kind == DrawCommandKind.PushClip)
                    {
                        var c = cmd.Clip;
                        var a = box.ScreenToWindow(new System.Numerics.Vector2(c.xMin, c.yMin));
                        var b = box.ScreenToWindow(new System.Numerics.Vector2(c.xMax, c.yMax));
                        var r = ToScissor(a.X, a.Y, b.X, b.Y, targetWidth, targetHeight);
                        r = XnaRectangle.Intersect(r, full);
                        _clips.Push(r);
                    }
                    else if (_clips.Count > 0) _clips.Pop();
                    _device.ScissorRectangle = _clips.Count > 0 ? _clips.Peek() : full;
                    break;
                }
                case DrawCommandKind.Quad:
                {
                    var tex = _textures.Get(cmd.Texture);
                    Use(tex, cmd.Texture, cmd.Blend, cmd.IsOpaque, 4, 6);
                    var m = cmd.Transform * toWindow;
                    corners[0] = System.Numerics.Vector2.Transform(new(0, 0), m);
                    corners[1] = System.Numerics.Vector2.Transform(new(1, 0), m);
                    corners[2] = System.Numerics.Vector2.Transform(new(1, 1), m);
                    corners[3] = System.Numerics.Vector2.Transform(new(0, 1), m);
                    var (pr, pg, pb, pa) = cmd.Color.ToPremultipliedBytes();
                    var colour = new XnaColor(pr, pg, pb, pa);
                    var uv = cmd.Uv;
                    AddQuad(corners[0].X, corners[0].Y, corners[1].X, corners[1].Y, corners[2].X, corners[2].Y, corners[3].X, corners[3].Y,
                        colour, uv.xMin, uv.yMin, uv.xMax, uv.yMax);
                    break;
                }
                case DrawCommandKind.Triangles:
                {
                    var tex = _textures.Get(cmd.Texture);
                    var all = list.Vertices;
                    var indices = list.Indices.Slice(cmd.FirstIndex, cmd.IndexCount);
                    // Triangle by triangle, so a set larger than one batch still draws whole.
                    for (int t = 0; t + 2 < indices.Length; t += 3)
                    {
                        Use(tex, cmd.Texture, cmd.Blend, false, 3, 3);
                        for (int k = 0; k < 3; k++)
                        {
                            ref readonly var dv = ref all[indices[t + k]];
                            var p = System.Numerics.Vector2.Transform(dv.Position, toWindow);
                            var (pr, pg, pb, pa) = dv.Color.ToPremultipliedBytes();
                            _vertices[_vertexCount] = new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), new XnaColor(pr, pg, pb, pa), new Vector2(dv.Uv.X, dv.Uv.Y));
                            _indices[_indexCount++] = (short)_vertexCount++;
                        }
                    }
                    break;
                }
            }
        }
        Flush();
        _current = null;
    }

    // The last quad that hides everything under it in the region: opaque, upright and over all of it within its clip.
    private static int LastCover(DrawList list, Letterbox box, XnaRectangle region)
    {
        var toWindow = box.ToWindow;
        var commands = list.Commands;
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var cmd = ref commands[i];
            if (!cmd.IsOpaque) continue;
            var m = cmd.Transform * toWindow;
            if (m.M12 != 0 || m.M21 != 0) continue;
            var shown = InWindow(cmd.Bounds.Intersect(cmd.Clip), box).Intersect(box.PictureArea);
            // Every pixel centre of the region lies inside.
            if (shown.xMin <= region.X + 0.5f && shown.yMin <= region.Y + 0.5f
                && shown.xMax >= region.Right - 0.5f && shown.yMax >= region.Bottom - 0.5f) return i;
        }
        return -1;
    }

    // Whether what a command draws (its bounds within its clip) reaches into the region, with a pixel to spare.
    private static bool Touches(in DrawCommand cmd, Letterbox box, XnaRectangle region)
    {
        var r = InWindow(cmd.Bounds.Intersect(cmd.Clip), box);
        return r.xMax + 1 > region.X && r.xMin - 1 < region.Right && r.yMax + 1 > region.Y && r.yMin - 1 < region.Bottom;
    }

    private static Engine.Core.Rect InWindow(Engine.Core.Rect screen, Letterbox box) => Engine.Core.Rect.MinMaxRect(
        screen.xMin * box.Scale + box.OffsetX, screen.yMin * box.Scale + box.OffsetY,
        screen.xMax * box.Scale + box.OffsetX, screen.yMax * box.Scale + box.OffsetY);

    // Paints a rectangle of the target one colour, without blending, within the scissor given.
    private void Fill(XnaRectangle area, XnaColor colour)
    {
        _device.BlendState = BlendState.Opaque;
        _device.RasterizerState = _scissored;
        _device.ScissorRectangle = area;
        _current = _textures.White;
        AddRectangle(area, colour);
        Flush();
        _current = null;
        _device.BlendState = BlendState.AlphaBlend;
    }

    private void AddRectangle(XnaRectangle r, XnaColor colour) =>
        AddQuad(r.Left, r.Top, r.Right, r.Top, r.Right, r.Bottom, r.Left, r.Bottom, colour, 0, 0, 1, 1);

    /// <summary>Adds a quad of four corners (top left, top right, bottom right, bottom left) as two triangles.</summary>
    private void AddQuad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3,
        XnaColor colour, float u0, float v0, float u1, float v1)
    {
        int v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), colour, new Vector2(u0, v0));
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), colour, new Vector2(u1, v0));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(x2, y2, 0), colour, new Vector2(u1, v1));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(x3, y3, 0), colour, new Vector2(u0, v1));
        int i = _indexCount;
        _indices[i] = (short)v;
        _indices[i + 1] = (short)(v + 1);
        _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v;
        _indices[i + 4] = (short)(v + 2);
        _indices[i + 5] = (short)(v + 3);
        _vertexCount += 4;
        _indexCount += 6;
    }

    private static XnaRectangle ToScissor(float x0, float y0, float x1, float y1, int w, int h)
    {
        int ix0 = Math.Clamp((int)MathF.Round(x0), 0, w), iy0 = Math.Clamp((int)MathF.Round(y0), 0, h);
        int ix1 = Math.Clamp((int)MathF.Round(x1), 0, w), iy1 = Math.Clamp((int)MathF.Round(y1), 0, h);
        return new XnaRectangle(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    // Starts a new batch when the texture, its filter or the blend mode changes or the batch is full.
    private void Use(Texture2D? texture, Engine.Rendering.Texture? source, BlendMode blend, bool opaque, int vertices, int indices)
    {
        var nearest = source?.NearestFilter ?? false;
        if (texture != _current || blend != _blend || opaque != _opaque || nearest != _nearest
            || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _current = texture;
            if (blend != _blend || opaque != _opaque)
            {
                _blend = blend;
                _opaque = opaque;
                _device.BlendState = StateOf(blend, opaque);
            }
            if (nearest != _nearest)
            {
                _nearest = nearest;
                _device.SamplerStates[0] = nearest ? SamplerState.PointClamp : SamplerState.LinearClamp;
            }
        }
    }

    private static BlendState StateOf(BlendMode blend, bool opaque) => opaque ? BlendState.Opaque : blend switch
    {
        BlendMode.Additive => Additive,
        BlendMode.Multiply => Multiply,
        BlendMode.Screen => Screen,
        _ => BlendState.AlphaBlend,
    };

    private void Flush()
    {
        if (_indexCount == 0 || _current == null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        if (_device.ScissorRectangle.Width > 0 && _device.ScissorRectangle.Height > 0)
        {
            // Uploading a texture mid-frame binds it behind the device's back; clearing the slot makes
            // the effect bind ours again instead of trusting a stale record.
            _device.Textures[0] = null;
            _effect.Texture = _current;
            if (_current.Format == SurfaceFormat.Alpha8 && !_opaque) DrawCoverage();
            else DrawBatch();
        }
        _vertexCount = _indexCount = 0;
    }

    private void DrawBatch()
    {
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
    }

    // Text from a glyph page. Added and screened text draw as they are (colour x coverage is all they
    // use); multiplied text scales the destination by 1 - (alpha - colour) x coverage in one pass.
    private void DrawCoverage()
    {
        if (_blend is BlendMode.Additive or BlendMode.Screen)
        {
            DrawBatch();
            return;
        }
        for (int i = 0; i < _vertexCount; i++)
        {
            var c = _vertices[i].Color;
            _colours[i] = c;
            _vertices[i].Color = _blend == BlendMode.Multiply
                ? new XnaColor((byte)Math.Max(0, c.A - c.R), (byte)Math.Max(0, c.A - c.G), (byte)Math.Max(0, c.A - c.B), c.A)
                : new XnaColor(c.A, c.A, c.A, c.A);
        }
        _device.BlendState = CoverageCut;
        DrawBatch();
        for (int i = 0; i < _vertexCount; i++) _vertices[i].Color = _colours[i];
        if (_blend != BlendMode.Multiply)
        {
            _device.BlendState = CoverageAdd;
            DrawBatch();
        }
        _device.BlendState = StateOf(_blend, _opaque);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
    }
}
