using System.Numerics;

namespace Render.Utils;

/// <summary>Converts the editor's web coordinates (top-left origin, y down) to centre-relative ones (y up).</summary>
public static class Position
{
    public static Vector2 WebConvertToOrbal(float x, float y, float centerX, float centerY) => new(x - centerX, centerY - y);
}
