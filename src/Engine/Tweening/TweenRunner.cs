namespace Engine.Tweening;

/// <summary>One host's running tweens, advanced in step 4 of the frame.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    public void Add(Tween tween) => _tweens.Add(tween);

    public void Advance(float deltaTime)
    {
        int count = _tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t._nested || !t.Advance(deltaTime)) anyDone = true;
        }
        if (anyDone) _tweens.RemoveAll(static t => t._nested || !t.IsActive);
    }

    /// <summary>Kills (or completes) every top-level tween of the target; returns how many.</summary>
    public int KillAll(object target, bool complete)
    {
        int n = 0;
        // Callbacks of a killed tween may start or kill others, so work from a copy.
        foreach (var t in _tweens.ToArray())
        {
            if (t._nested || !t.IsActive || !Matches(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (!t._nested && t.IsActive && Matches(t.Target, target)) return true;
        return false;
    }

    private static bool Matches(object? tweenTarget, object target) =>
        ReferenceEquals(tweenTarget, target)
        || (target is Nodes.Node node && tweenTarget is Nodes.Component c && !c.IsDestroyed && c.Node == node);

    public void KillEverything()
    {
        foreach (var t in _tweens.ToArray()) t.Kill();
        _tweens.Clear();
    }
}
