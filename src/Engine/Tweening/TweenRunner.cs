namespace Engine.Tweening;

/// <summary>One host's running tweens, advanced in step 4 of the frame.</summary>
internal sealed class TweenRunner
{
    public int Count => 0;

    public void Advance(float deltaTime) { }

    public void KillEverything() { }
}
