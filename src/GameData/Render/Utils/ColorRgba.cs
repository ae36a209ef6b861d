namespace Render.Utils;

/// <summary>A colour as the game text gave it: channels unclamped, alpha as a float.</summary>
public record struct ColorRgba(int r, int g, int b, float a);
