using Engine.Core;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// The window's picture, composed in a render target that outlives the frame: a frame that differs from
/// the last in a few places is drawn again only there, and the whole picture is then copied to the window.
/// The window's own back buffer cannot keep it, since what it holds after a swap is undefined.
/// </summary>
internal sealed class ComposedFrame(GraphicsDevice device, QuadBatcher batcher) : IDisposable
{
    // Beyond this share of the window, changed places are drawn as one whole frame: it costs no more.
    private const float WholeShare = 0.6f;

    private readonly List<XnaRectangle> _scissors = new();
    private RenderTarget2D? _target;
    private Letterbox _box;
    private bool _whole;
    // The target's framebuffer when the GL copies it to the window itself; 0 when it is drawn there as a picture.
    private int _framebuffer;
    private readonly bool _blit = FramebufferCopy.Available;

    /// <summary>Whether the picture holds a whole frame for a window of this size and letterbox.</summary>
    public bool Holds(int width, int height, Letterbox box) =>
        _whole && _target is { IsDisposed: false } && _target.Width == width && _target.Height == height && _box == box;

    /// <summary>
    /// Brings the picture up to <paramref name="list"/> when the frame differs from the last in small places
    /// (<paramref name="changed"/>, screen areas): only those are drawn again once the picture holds the frame
    /// before, else all of it. False when the changes cover most of the window or there are none to start a
    /// picture with: the frame is then drawn straight to the window, which costs no copy, and the picture forgotten.
    /// </summary>
    public bool TryCompose(DrawList list, Letterbox box, int width, int height, IReadOnlyList<Rect>? changed)
    {
        bool holds = Holds(width, height, box);
        if (changed == null || !ToScissors(changed, box, width, height) || (_scissors.Count == 0 && !holds))
        {
            _whole = false;
            return false;
        }
        if (holds && _scissors.Count == 0) return true;
        if (_target == null || _target.IsDisposed || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _whole = false;
        device.SetRenderTarget(_target);
        try
        {
            if (_blit) _framebuffer = FramebufferCopy.CurrentDrawFramebuffer();
            device.Viewport = new Viewport(0, 0, width, height);
            if (!holds) batcher.Draw(list, box, width, height);
            else foreach (var s in _scissors) batcher.Draw(list, box, width, height, s);
            _box = box;
            _whole = true;
        }
        finally { device.SetRenderTarget(null); }
        return true;
    }

    /// <summary>Copies the picture to the window's back buffer (the current target).</summary>
    public void Show(int width, int height)
    {
        if (_target == null || !_whole) return;
        device.Viewport = new Viewport(0, 0, width, height);
        if (_framebuffer != 0) FramebufferCopy.ToWindow(_framebuffer, width, height);
        else batcher.Copy(_target, width, height);
    }

    // Window rectangles of the changed areas, a pixel wider on each side; false when together they are most of the window.
    private bool ToScissors(IReadOnlyList<Rect> changed, Letterbox box, int width, int height)
    {
        _scissors.Clear();
        long total = 0;
        foreach (var a in changed)
        {
            int x0 = Math.Clamp((int)MathF.Floor(a.xMin * box.Scale + box.OffsetX) - 1, 0, width);
            int y0 = Math.Clamp((int)MathF.Floor(a.yMin * box.Scale + box.OffsetY) - 1, 0, height);
            int x1 = Math.Clamp((int)MathF.Ceiling(a.xMax * box.Scale + box.OffsetX) + 1, 0, width);
            int y1 = Math.Clamp((int)MathF.Ceiling(a.yMax * box.Scale + box.OffsetY) + 1, 0, height);
            if (x1 <= x0 || y1 <= y0) continue;
            _scissors.Add(new XnaRectangle(x0, y0, x1 - x0, y1 - y0));
            total += (long)(x1 - x0) * (y1 - y0);
        }
        return total <= WholeShare * width * height;
    }

    public void Dispose() => _target?.Dispose();
}
