namespace Engine.Tweening;

/// <summary>The one easing curve every tween uses: quadratic ease-out (fast start, gentle stop).</summary>
public static class Ease
{
    public static float OutQuad(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * (2f - t);
    }
}
