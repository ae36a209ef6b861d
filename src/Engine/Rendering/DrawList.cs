using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>What one frame draws, in order: quads, triangle sets, and clip pushes and pops (nested clips intersect).</summary>
public sealed class DrawList
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);
    private static readonly Rect Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private DrawCommand[] _items = new DrawCommand[256];
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[1536];
    private int _vertexCount, _indexCount;
    private readonly Stack<Rect> _clips = new();

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>Every triangle corner added this frame; a triangles command's indices point into these.</summary>
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Every triangle index added this frame, as positions in <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The clip in force, in screen pixels (a huge rectangle when nothing clips).</summary>
    public Rect CurrentClip => _clips.Count > 0 ? _clips.Peek() : Unclipped;

    public bool IsClipping => _clips.Count > 0;

    public void Clear()
    {
        Count = 0;
        _vertexCount = _indexCount = 0;
        _clips.Clear();
    }

    public void AddQuad(Texture? texture, in Matrix3x2 unitToScreen, Color color) => AddQuad(texture, unitToScreen, FullUv, color);

    public void AddQuad(Texture? texture, in Matrix3x2 unitToScreen, Rect uv, Color color, BlendMode blend = BlendMode.Normal)
    {
        if (color.a <= 0) return;
        Add(new DrawCommand(DrawCommandKind.Quad, texture, unitToScreen, uv, color, CurrentClip, blend));
    }

    /// <summary>
    /// Draws textured triangles: <paramref name="indices"/> (three a triangle) point into
    /// <paramref name="vertices"/>, whose positions are screen pixels.
    /// </summary>
    public void AddTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Normal)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        if (_vertexCount + vertices.Length > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices.Length));
        if (_indexCount + indices.Length > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices.Length));
        int baseVertex = _vertexCount, first = _indexCount, count = indices.Length - indices.Length % 3;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        _vertexCount += vertices.Length;
        for (int i = 0; i < count; i++)
        {
            var index = indices[i];
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), index, "an index points past the vertices");
            _indices[_indexCount++] = baseVertex + index;
        }
        // The command's unit square covers the triangles' bounding box, so its bounds say where it draws.
        var box = new Matrix3x2(x1 - x0, 0, 0, y1 - y0, x0, y0);
        Add(new DrawCommand(DrawCommandKind.Triangles, texture, box, FullUv, Color.white, CurrentClip, blend, first, count));
    }

    /// <summary>Draws a rectangle given in a node's local space (y up) through its world matrix.</summary>
    public void AddRect(Texture? texture, Rect local, in Matrix3x2 world, Rect uv, Color color)
    {
        if (color.a <= 0 || local.width == 0 || local.height == 0) return;
        // Unit u runs along +x, unit v runs from the top (yMax) down, so textures come out upright.
        var unit = new Matrix3x2(local.width, 0, 0, -local.height, local.x, local.yMax);
        AddQuad(texture, unit * world, uv, color);
    }

    public void AddRect(Texture? texture, Rect local, in Matrix3x2 world, Color color) => AddRect(texture, local, world, FullUv, color);

    /// <summary>Clips what follows to a screen rectangle, within the clip already in force.</summary>
    public void PushClip(Rect screenRect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(screenRect) : screenRect;
        _clips.Push(clip);
        Add(new DrawCommand(DrawCommandKind.PushClip, null, Matrix3x2.Identity, FullUv, Color.white, clip));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        _clips.Pop();
        Add(new DrawCommand(DrawCommandKind.PopClip, null, Matrix3x2.Identity, FullUv, Color.white, CurrentClip));
    }

    /// <summary>
    /// A copy of what this list draws, scaled about the screen's top-left corner (clips included), so a
    /// frame can be drawn straight at a smaller size.
    /// </summary>
    public DrawList Scaled(float sx, float sy)
    {
        var copy = new DrawList { _items = new DrawCommand[Math.Max(1, Count)] };
        var scale = Matrix3x2.CreateScale(sx, sy);
        foreach (ref readonly var c in Commands)
        {
            var clip = c.Clip;
            copy.Add(c with
            {
                Transform = c.Kind == DrawCommandKind.Quad ? c.Transform * scale : c.Transform,
                Clip = new Rect(clip.x * sx, clip.y * sy, clip.width * sx, clip.height * sy),
            });
        }
        return copy;
    }

    private void Add(in DrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }
}
