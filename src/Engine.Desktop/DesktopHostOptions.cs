namespace Engine.Desktop;

/// <summary>How the desktop host sets up its window and logical screen.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "OVK";
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>The logical screen canvases are laid out on; the window shows it letterboxed.</summary>
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    public bool Resizable { get; set; } = true;
}
