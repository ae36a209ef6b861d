/*
 * Holds the job record and the helpers that system commands share. A caller sets the record with
 * SetConfig before Execute, because commands read their arguments from jobConfig. GetArgs resolves
 * these at the moment of the call, so a run sees the props as they are then. Execute does nothing
 * until a subclass overrides it.
 */
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>The base of every system command.</summary>
public class KaSysSubjob : IJob
{
    public Job jobConfig;

    public virtual bool IsActive => jobConfig.IsActive();

    public virtual void SetConfig(in Job job)
    {
        jobConfig = job;
        OnSetConfig();
    }

    public virtual void Execute(KaScene scene) { }

    public virtual Task ExecuteAsync(KaScene scene)
    {
        // The task is already finished when it is returned; work that a command leaves running in
        // the background is not waited for.
        Execute(scene);
        return Task.CompletedTask;
    }

    public virtual void OnSetConfig() { }

    /// <summary>The command's arguments, the templated ones resolved with the scene's and the pack's props.</summary>
    public static JobArgs GetArgs(KaScene scene, Job record)
    {
        var parameters = scene.GetMergedProps(scene.props) ?? new Dictionary<string, JToken?>();
        // Pack props are written last and win: a name that is 1 in the scene and 2 in the pack
        // resolves to 2.
        if (record.__pack.__props is { } packProps)
            foreach (var (name, value) in packProps) parameters[name] = value;
        var args = record.args;
        // The last four arguments are passed on as written, with no templates resolved.
        return new JobArgs
        {
            code = TypeString.Stringlize(args.code, parameters),
            key = TypeString.Stringlize(args.key, parameters),
            open = TypeString.Stringlize(args.open, parameters),
            volume = TypeString.Stringlize(args.volume, parameters),
            type = TypeString.Stringlize(args.type, parameters),
            width = TypeString.Stringlize(args.width, parameters),
            height = TypeString.Stringlize(args.height, parameters),
            delay = TypeString.Stringlize(args.delay, parameters),
            checkpoint = TypeString.Stringlize(args.checkpoint, parameters),
            autoplayByType = args.autoplayByType,
            autoplayAdditionalDelay = args.autoplayAdditionalDelay,
            playtime = args.playtime,
            playtimeMs = args.playtimeMs,
        };
    }

    /// <summary>Writes a value to a database path and tells the watchers.</summary>
    protected static void Store(KaScene scene, string path, JToken value)
    {
        // Written before the watchers are told, so one that reads the path gets the new value.
        Db.Set(path, value);
        scene.FireWatchHandler(path);
    }

    /// <summary>Stops every music, sound and voice.</summary>
    protected static void StopAllSounds(KaScene scene)
    {
        var job = new Job { action = "stopTypeList" };
        job.payload.stopTypeList = new List<string?> { "music", "sound", "voice" };
        KaSceneHelper.RunAudioJob(job, scene.app.Audios);
    }
}
