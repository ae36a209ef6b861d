using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes.Jobs;

/// <summary>Turns job records into job objects by their type word and runs single jobs and nested job lists.</summary>
public static class KaJobFactory
{
    public const string _qualifiedFormat = "Render.Scenes.Jobs.{0}Job.Ka{0}Job";

    // Job lists run every frame; a document has few type words, so their class names are kept.
    private static readonly ConcurrentDictionary<string, string> Names = new(StringComparer.Ordinal);

    /// <summary>The full class name of a type word's job kind; only the first letter is upper-cased.</summary>
    public static string GetJobName(string? type)
    {
        if (string.IsNullOrEmpty(type)) throw new ArgumentException("A job record without a type word names no job kind.", nameof(type));
        return Names.GetOrAdd(type, static word => string.Format(CultureInfo.InvariantCulture, _qualifiedFormat,
            char.ToUpper(word[0], CultureInfo.InvariantCulture) + word[1..]));
    }

    /// <summary>A configured job of the record's kind from the player's table, or null.</summary>
    public static IJob? NewJob(Job job) => NewJob(job, KaJobRegistry.Standard);

    public static IJob? NewJob(Job job, KaJobRegistry kinds)
    {
        var created = kinds.Create(GetJobName(job.type));
        created?.SetConfig(job);
        return created;
    }

    /// <summary>
    /// The job at this place of a scene's job list, run with an object kept from the place's last run
    /// when there is one; a failure ends the returned task.
    /// </summary>
    public static async Task RunJobAsync(KaScene scene, List<Job> jobs, int index)
    {
        var kinds = scene.jobKinds;
        // Job records are large values: they are read where they are.
        ref readonly var record = ref CollectionsMarshal.AsSpan(jobs)[index];
        var type = record.type;
        var created = scene.jobObjects.Take(kinds, jobs, index, record);
        if (created == null)
        {
            if (type == "scene") LogLog.Debug("Cannot create new SceneJob");
            else LogLog.Error("Cannot create new job named " + type);
            return;
        }
        if (!created.IsActive) return;
        await created.ExecuteAsync(scene);
        scene.jobObjects.GiveBack(kinds, jobs, index, type, created);
    }

    /// <summary>One job of a scene's job list; a failure ends the returned task.</summary>
    public static async Task RunJobAsync(KaScene scene, Job job)
    {
        var created = NewJob(job, scene.jobKinds);
        if (created == null)
        {
            if (job.type == "scene") LogLog.Debug("Cannot create new SceneJob");
            else LogLog.Error("Cannot create new job named " + job.type);
            return;
        }
        if (created.IsActive) await created.ExecuteAsync(scene);
    }

    /// <summary>
    /// A nested job list: each record runs in turn with the pack attached; unknown kinds are skipped
    /// silently and a failing job is logged without stopping the list. Then the list's scene jobs.
    /// </summary>
    public static async Task RunJobsAsync(KaScene scene, List<Job>? jobs, string scope, AppPack pack)
    {
        if (jobs == null || jobs.Count == 0) return;
        for (int i = 0, count = jobs.Count; i < count && i < jobs.Count; i++)
        {
            try
            {
                var kinds = scene.jobKinds;
                var (job, type) = TakeWithPack(scene, kinds, jobs, i, pack);
                if (job == null || !job.IsActive) continue;
                await job.ExecuteAsync(scene);
                scene.jobObjects.GiveBack(kinds, jobs, i, type, job);
            }
            catch (Exception e)
            {
                LogLog.Error(e.ToString());
            }
        }
        scene.RunSceneJobs(jobs, scope);
    }

    // The record's job, configured as from a copy of the record that carries the pack; the record
    // itself is read where it is.
    private static (IJob? Job, string? Type) TakeWithPack(KaScene scene, KaJobRegistry kinds, List<Job> jobs, int index, AppPack pack)
    {
        ref readonly var record = ref CollectionsMarshal.AsSpan(jobs)[index];
        var job = scene.jobObjects.Take(kinds, jobs, index, record);
        if (job is KaJob kaJob)
        {
            kaJob.jobConfig.__pack = pack;
        }
        else if (job != null)
        {
            var copy = record;
            copy.__pack = pack;
            job.SetConfig(copy);
        }
        return (job, record.type);
    }
}
