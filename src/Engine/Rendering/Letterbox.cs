using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Fits the logical screen into a window at one uniform scale, centred, with bars on the spare sides.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int ScreenWidth, int ScreenHeight)
{
    public static Letterbox Fit(int screenWidth, int screenHeight, int windowWidth, int windowHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(1, 0, 0, Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        float s = MathF.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight);
        // Whole-pixel offsets keep the edges of the picture sharp.
        float ox = MathF.Floor((windowWidth - screenWidth * s) / 2);
        float oy = MathF.Floor((windowHeight - screenHeight * s) / 2);
        return new Letterbox(s, ox, oy, screenWidth, screenHeight);
    }

    /// <summary>Maps logical screen pixels to window pixels.</summary>
    public Matrix3x2 ToWindow => new(Scale, 0, 0, Scale, OffsetX, OffsetY);

    public Vector2 WindowToScreen(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X * Scale + OffsetX, screen.Y * Scale + OffsetY);

    /// <summary>The window area the logical screen covers.</summary>
    public Rect PictureArea => new(OffsetX, OffsetY, ScreenWidth * Scale, ScreenHeight * Scale);
}
