using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>What one frame draws, in order: quads, and clip pushes and pops (nested clips intersect).</summary>
public sealed class DrawList
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);
    private static readonly Rect Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private DrawCommand[] _items = new DrawCommand[256];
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

    /// <summary>The clip in force, in screen pixels (a huge rectangle when nothing clips).</summary>
    public Rect CurrentClip => _clips.Count > 0 ? _clips.Peek() : Unclipped;

    public bool IsClipping => _clips.Count > 0;

    public void Clear()
    {
        Count = 0;
        _clips.Clear();
    }

    public void AddQuad(Texture? texture, in Matrix3x2 unitToScreen, Color color) => AddQuad(texture, unitToScreen, FullUv, color);

    public void AddQuad(Texture? texture, in Matrix3x2 unitToScreen, Rect uv, Color color)
    {
        if (color.a <= 0) return;
        Add(new DrawCommand(DrawCommandKind.Quad, texture, unitToScreen, uv, color, CurrentClip));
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
