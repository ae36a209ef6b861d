namespace Engine.UI;

/// <summary>Padding on the four sides of a layout group, in pixels.</summary>
public record struct RectOffset(int left, int right, int top, int bottom)
{
    public int horizontal => left + right;
    public int vertical => top + bottom;
}
