namespace Engine.Tweening;

/// <summary>Anything showing a text that a text-reveal tween can write to (the interface's text widget implements it).</summary>
public interface ITextTarget
{
    string text { get; set; }
}
