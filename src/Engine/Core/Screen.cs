namespace Engine.Core;

/// <summary>Size of the logical screen the canvases are laid out on, in pixels.</summary>
public static class Screen
{
    public static int width => EngineHost.Current?.ScreenWidth ?? 0;
    public static int height => EngineHost.Current?.ScreenHeight ?? 0;
}
