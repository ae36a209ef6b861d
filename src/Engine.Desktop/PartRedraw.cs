using Engine.Core;
using Engine.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame into the window's back buffer only where it differs from the frame on the window, and puts
/// just those places on the window. That needs a back buffer that still holds the frame on the window, which
/// it does from the moment a frame is put there by copying (<see cref="SubBufferPresent"/>) instead of swapping,
/// whose back buffer is undefined afterwards; frames that change most of the window are drawn whole and swapped.
/// </summary>
internal sealed class PartRedraw(QuadBatcher batcher, bool canCopy)
{
    // Beyond this share of the window, changed places are drawn as one whole frame and swapped: it costs no more.
    private const float WholeShare = 0.6f;

    // MonoGame frees the GL objects of disposed pictures and targets only when it swaps, so a run of frames
    // put on screen by copying ends with a swap after this many.
    private const int MostCopiedFrames = 120;

    private readonly List<XnaRectangle> _places = new();
    private bool _kept;
    private int _copied;
    private int _width, _height;
    private Letterbox _box;

    /// <summary>Whether the frame just drawn goes to the window by <see cref="Present"/> rather than a swap.</summary>
    public bool Copies { get; private set; }

    /// <summary>
    /// Draws <paramref name="list"/> into the back buffer: only where it changed (<paramref name="changed"/>,
    /// screen areas; null when everything may have) while the back buffer holds the frame before, else whole.
    /// With <paramref name="settling"/> the window system may just have made the window's buffers anew (it was
    /// shown, resized or uncovered), so the frame is drawn whole whatever changed.
    /// </summary>
    public void Draw(DrawList list, Letterbox box, int width, int height, IReadOnlyList<Rect>? changed, bool settling)
    {
        bool kept = _kept && !settling && width == _width && height == _height && box == _box;
        _kept = false;
        // While the window system may still be remaking the window's buffers, its size can differ from the back
        // buffer's, and a part copied by the old size runs outside the new one: such frames are swapped.
        Copies = canCopy && !settling && changed != null && _copied < MostCopiedFrames && ToPlaces(changed, box, width, height);
        if (!Copies)
        {
            _copied = 0;
            batcher.Draw(list, box, width, height);
            return;
        }
        _copied++;
        if (kept)
            foreach (var place in _places) batcher.Draw(list, box, width, height, place);
        else
            batcher.Draw(list, box, width, height);
        if (!kept)
        {
            _places.Clear();
            _places.Add(new XnaRectangle(0, 0, width, height));
        }
        _kept = true;
        _width = width;
        _height = height;
        _box = box;
    }

    /// <summary>
    /// Puts the places drawn on the window; the back buffer keeps the frame. False, with nothing copied, when the
    /// window is no longer the size the frame was drawn at (it was resized meanwhile): the frame must be swapped.
    /// </summary>
    public bool Present(int windowWidth, int windowHeight)
    {
        if (windowWidth != _width || windowHeight != _height)
        {
            Forget();
            return false;
        }
        foreach (var p in _places) SubBufferPresent.Copy(p.X, p.Y, p.Width, p.Height, _height);
        return true;
    }

    /// <summary>The back buffer no longer holds the frame on the window (after a swap, or nothing drawn).</summary>
    public void Forget()
    {
        _kept = false;
        Copies = false;
    }

    // Window rectangles of the changed areas, a pixel wider on each side; false when together they are most of the window.
    private bool ToPlaces(IReadOnlyList<Rect> changed, Letterbox box, int width, int height)
    {
        _places.Clear();
        long total = 0;
        foreach (var a in changed)
        {
            int x0 = Math.Clamp((int)MathF.Floor(a.xMin * box.Scale + box.OffsetX) - 1, 0, width);
            int y0 = Math.Clamp((int)MathF.Floor(a.yMin * box.Scale + box.OffsetY) - 1, 0, height);
            int x1 = Math.Clamp((int)MathF.Ceiling(a.xMax * box.Scale + box.OffsetX) + 1, 0, width);
            int y1 = Math.Clamp((int)MathF.Ceiling(a.yMax * box.Scale + box.OffsetY) + 1, 0, height);
            if (x1 <= x0 || y1 <= y0) continue;
            _places.Add(new XnaRectangle(x0, y0, x1 - x0, y1 - y0));
            total += (long)(x1 - x0) * (y1 - y0);
        }
        return total <= WholeShare * width * height;
    }
}
