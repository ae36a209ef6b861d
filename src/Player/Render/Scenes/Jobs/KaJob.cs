using Engine.Tweening;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes.Jobs;

/// <summary>The base of every job kind: its own copy of the record, its delay and repeat, and the timed runs.</summary>
public class KaJob : IJob
{
    public Job jobConfig;

    /// <summary>Seconds before each run.</summary>
    public float delay;

    public int repeat;

    public virtual bool IsActive => jobConfig.IsActive();

    public virtual void SetConfig(Job job)
    {
        jobConfig = job;
        delay = Float.FromString(job.delay) / 1000f;
        repeat = Number.FromString(job.repeat);
        OnSetConfig();
    }

    public virtual void Execute(KaScene scene) { }

    public virtual Task ExecuteAsync(KaScene scene)
    {
        if (repeat == 0 && delay == 0 && !jobConfig.useAsync)
        {
            Execute(scene);
            return Task.CompletedTask;
        }

        int loops;
        if (repeat > 9)
        {
            // Many quick repeats would flood a frame; they are spread out at least a tenth of a second.
            delay = Math.Max(delay, 0.1f);
            loops = repeat + 1;
        }
        else
        {
            loops = repeat != 0 ? repeat + 1 : 1;
        }
        StartTimer(scene, loops, delay, () => Execute(scene));
        return Task.CompletedTask;
    }

    public virtual void OnSetConfig() { }

    /// <summary>
    /// Runs the action once per loop, each loop first waiting the delay; a loop count of 0 is one loop and a
    /// negative count runs until the scene stops its timers. The timer joins the scene's timer list.
    /// </summary>
    protected static Sequence StartTimer(KaScene scene, int loops, float delaySeconds, Action run)
    {
        var timer = new Sequence();
        if (loops == 0) loops = 1;
        if (delaySeconds > 0)
        {
            timer.AppendInterval(delaySeconds);
            timer.AppendCallback(run);
            timer.SetLoops(loops);
        }
        else if (loops > 0)
        {
            // Loops without length would collapse into one pass of the tween engine, so the runs of a
            // timer without delay happen back to back in its single pass.
            timer.AppendCallback(() =>
            {
                for (int i = 0; i < loops; i++) run();
            });
        }
        else
        {
            timer.AppendCallback(run);
            timer.SetLoops(-1);
        }
        scene._timers.Add(timer);
        return timer;
    }

    /// <summary>The job's parameters: a private copy of the scene's props with the running pack's props laid over them.</summary>
    public Dictionary<string, JToken?> GetMergedProps(KaScene? scene)
    {
        var merged = scene?.GetMergedProps(scene.props) ?? new Dictionary<string, JToken?>();
        if (jobConfig.__pack.__props is { } packProps)
        {
            foreach (var (name, value) in packProps) merged[name] = value;
        }
        return merged;
    }

    /// <summary>The scene's uuid followed by the job's id; the job's id alone without a scene.</summary>
    public string GetHashKey(KaScene? scene) => (scene?.model.Uuid ?? "") + jobConfig._cid;
}
