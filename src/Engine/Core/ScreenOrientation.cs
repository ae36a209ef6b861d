namespace Engine.Core;

/// <summary>Which way up the logical screen is; on the desktop a portrait screen shows pillarboxed in the window.</summary>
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
