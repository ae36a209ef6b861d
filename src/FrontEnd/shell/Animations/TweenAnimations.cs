/*
 * Turns the screen to landscape and starts looping rotations, some paired with a scale change, on
 * whichever targets are assigned.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;

namespace OVK.Animations;

/// <summary>A decorative component: five endless back-and-forth tweens on targets set in the scene.</summary>
public sealed class TweenAnimations : Component
{
    private const float Duration = 1.5f;

    public RectTransform? object1;
    public RectTransform? object2;
    public RectTransform? object3;
    public RectTransform? object4;
    public RectTransform? object5;

    protected override void Start()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Loop(object1, 5f, null);
        Loop(object2, -15f, 1.1f);
        Loop(object3, 20f, 0.7f);
        Loop(object4, 20f, 0.7f);
        Loop(object5, 5f, null);
    }

    /// <summary>
    /// A loop count of -1 repeats without end, and Yoyo plays every second pass backwards, so a
    /// full swing takes 3 seconds. A null scale means rotation only.
    /// </summary>
    private static void Loop(RectTransform? target, float degrees, float? scale)
    {
        if (target == null) return;
        Tweens.Rotate(target, degrees, Duration).SetLoops(-1, LoopType.Yoyo);
        if (scale is float s) Tweens.Scale(target, s, Duration).SetLoops(-1, LoopType.Yoyo);
    }
}
