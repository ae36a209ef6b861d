namespace Engine.Core;

/// <summary>Which way up the logical screen is; on the desktop the window turns with it (see <see cref="WindowTurn"/>).</summary>
public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
    Landscape = LandscapeLeft,
}
