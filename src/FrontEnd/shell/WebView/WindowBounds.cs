namespace OVK.WebView;

/// <summary>A window's rectangle on the screen, in pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
