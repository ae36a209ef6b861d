using Engine.Tweening;
using Engine.UI;

namespace Render.Components.Effects;

/// <summary>Lets a text-reveal tween write into a text widget.</summary>
public sealed class TextRevealTarget(Text text) : ITextTarget
{
    public Text Widget { get; } = text;

    public string text
    {
        get => Widget.text;
        set => Widget.text = value;
    }
}
