using Engine.Rendering;

namespace Engine.UI;

/// <summary>The tints a control's target graphic takes in each state, and how long the change fades.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor,
    float colorMultiplier = 1f, float fadeDuration = 0.1f)
{
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.78431374f, 0.78431374f, 0.78431374f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f));
}
