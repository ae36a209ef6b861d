namespace Engine.Core;

/// <summary>Size and orientation of the logical screen the canvases are laid out on, in pixels.</summary>
public static class Screen
{
    public static int width => EngineHost.Current?.ScreenWidth ?? 0;
    public static int height => EngineHost.Current?.ScreenHeight ?? 0;

    /// <summary>
    /// Setting a portrait orientation makes the screen taller than wide and a landscape one wider than
    /// tall (the sides swap when needed), and a host's window turns to the same shape; auto-rotation keeps the
    /// screen as it is.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => EngineHost.Current?.Orientation ?? ScreenOrientation.Unknown;
        set => (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running")).SetOrientation(value);
    }
}
