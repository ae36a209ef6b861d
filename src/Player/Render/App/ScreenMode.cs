namespace Render;

/// <summary>Full screen or a window of a given size, as the game asks; the window host supplies the switch.</summary>
public static class ScreenMode
{
    /// <summary>Switches the window: (full screen, width, height). Null without a window.</summary>
    public static Action<bool, int, int>? Backend { get; set; }

    /// <summary>The mode asked for last.</summary>
    public static bool IsFullScreen { get; private set; }

    public static void SetFullScreen(int width, int height)
    {
        IsFullScreen = true;
        Backend?.Invoke(true, width, height);
    }

    public static void SetWindowed(int width, int height)
    {
        IsFullScreen = false;
        Backend?.Invoke(false, Math.Max(64, width), Math.Max(64, height));
    }
}
