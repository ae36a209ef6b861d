namespace Engine.Core;

/// <summary>
/// The size a window takes when the screen turns: its sides swapped, scaled down keeping that shape where the
/// display cannot hold it. A window turned back before anyone resized it gets the size it had before the turn,
/// so a turn there and back that had to shrink the window loses nothing.
/// </summary>
public sealed class WindowTurn
{
    private (int Width, int Height)? _before, _after;

    /// <summary>
    /// The client size for a window of <paramref name="width"/> x <paramref name="height"/> asked to become
    /// landscape (wider than tall) or portrait, on a display whose usable area is the last two; null when the
    /// window already has that shape (a square one has both).
    /// </summary>
    public (int Width, int Height)? Next(int width, int height, bool landscape, int displayWidth, int displayHeight)
    {
        if (width <= 0 || height <= 0 || width == height || (width > height) == landscape) return null;
        (int Width, int Height) wanted = _after == (width, height) && _before is { } b && (b.Width > b.Height) == landscape ? b : (height, width);
        var size = Fit(wanted.Width, wanted.Height, displayWidth, displayHeight);
        _before = (width, height);
        _after = size;
        return size;
    }

    /// <summary>The size scaled down, keeping its shape, until it fits the display (a display of no size holds anything).</summary>
    public static (int Width, int Height) Fit(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight)) return (width, height);
        double scale = Math.Min((double)displayWidth / width, (double)displayHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }

    /// <summary>The window's left or top edge moved as little as needed to keep the window on the display.</summary>
    public static int KeepOn(int position, int size, int displayStart, int displaySize) =>
        displaySize <= 0 ? position : Math.Clamp(position, displayStart, Math.Max(displayStart, displayStart + displaySize - size));
}
