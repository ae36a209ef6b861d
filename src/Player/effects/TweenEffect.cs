using Engine.Nodes;
using Engine.Tweening;
using Render.Elements;

namespace Render.Components.Effects;

/// <summary>
/// The shared run of the tween kinds: after the effect's delay, a sequence looped as the record asks,
/// holding the kind's tween followed by the pause after each run; its completion ends the effect.
/// </summary>
public abstract class TweenEffect : KaEffect
{
    /// <summary>The canvas group of the fades; the rectangle of the others.</summary>
    protected abstract object? FindTarget(Node container);

    /// <summary>The kind's tween of one run, built when the run starts.</summary>
    protected abstract Tween BuildTween(object target, KaGameObject element);

    /// <summary>Called once when the run's sequence first starts.</summary>
    protected virtual void OnRunStart(object target) { }

    /// <summary>Called before anything else when the effect starts.</summary>
    protected virtual void BeforeStart() { }

    public override Sequence? Start(KaGameObject element, Action<Tween> callback)
    {
        BeforeStart();
        var container = element.GetGameObject();
        var target = container == null || container.IsDestroyed ? null : FindTarget(container);
        if (target == null)
        {
            RaiseCompleted();
            return null;
        }
        if (delay <= 0)
        {
            var run = BuildRun(target, element);
            callback(run);
            return run;
        }
        var wait = Tweens.Sequence(target);
        wait.SetDelay(delay);
        wait.OnComplete(() =>
        {
            var run = BuildRun(target, element);
            callback(run);
        });
        return wait;
    }

    private Sequence BuildRun(object target, KaGameObject element)
    {
        var run = Tweens.Sequence(target);
        run.Append(BuildTween(target, element));
        run.AppendInterval(repeatDelay);
        run.SetLoops(loops, yoyo ? LoopType.Yoyo : LoopType.Restart);
        run.OnStart(() => OnRunStart(target));
        run.OnComplete(RaiseCompleted);
        return run;
    }
}
