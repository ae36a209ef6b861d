using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Whether an ended run of this kind leaves nothing behind that still uses the object (no handlers
    /// on elements, no work of its own still pending), so that it may serve the next run of its record.
    /// </summary>
    protected virtual bool LeavesNothingBehind => false;

    /// <summary>The run that just ended was immediate and its kind keeps nothing of it: the object may run again.</summary>
    public bool CanRunAgain => LeavesNothingBehind && repeat == 0 && delay == 0 && !jobConfig.useAsync;

    public virtual void SetConfig(in Job job)
    {
        jobConfig = job;
        delay = Float.FromString(job.delay) / 1000f;
        repeat = Number.FromString(job.repeat);
        OnSetConfig();
    }

    /// <summary>
    /// Configures an object kept from an ended run for the next run of its record. When its own copy
    /// still holds exactly what the record holds (the run changed none of it), that copy is what copying
    /// would give, and so are the delay and repeat it was given (both none, or it would not be kept).
    /// </summary>
    internal void Reconfigure(in Job job)
    {
        if (!Holds(jobConfig, job)) SetConfig(job);
    }

    // Records are large; comparing their contents is cheaper than copying them with every reference in them.
    private static bool Holds(in Job own, in Job record) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<Job, byte>(ref Unsafe.AsRef(in own)), Unsafe.SizeOf<Job>())
            .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<Job, byte>(ref Unsafe.AsRef(in record)), Unsafe.SizeOf<Job>()));

    public virtual void Execute(KaScene scene) { }

    public virtual Task ExecuteAsync(KaScene scene)
    {
        if (repeat == 0 && delay == 0 && !jobConfig.useAsync)
        {
            Execute(scene);
            return Task.CompletedTask;
        }

        StartTimedRuns(scene);
        return Task.CompletedTask;
    }

    // Apart from the immediate path, which then makes no closure.
    private void StartTimedRuns(KaScene scene)
    {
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

    private Dictionary<string, JToken?>? _readProps;

    /// <summary>
    /// The job's parameters for kinds that only read them: what <see cref="GetMergedProps"/> gives, with
    /// the values shared instead of copied (the scene's own props when no pack lays props over them).
    /// Nothing may change the returned map or the values in it.
    /// </summary>
    protected IDictionary<string, JToken?> ReadMergedProps(KaScene scene)
    {
        var packProps = jobConfig.__pack.__props;
        if (packProps == null || packProps.Count == 0) return scene.props;
        var merged = _readProps ??= new Dictionary<string, JToken?>(StringComparer.Ordinal);
        merged.Clear();
        foreach (var (name, value) in scene.props) merged[name] = value;
        foreach (var (name, value) in packProps) merged[name] = value;
        return merged;
    }

    /// <summary>The scene's uuid followed by the job's id; the job's id alone without a scene.</summary>
    public string GetHashKey(KaScene? scene) => (scene?.model.Uuid ?? "") + jobConfig._cid;
}
