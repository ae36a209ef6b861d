/*
 * Finds a pack by the job's key, gives a copy of it this run's props and runs its jobs through
 * KaJobFactory. RunPack does this work, and it quietly drops the run when the rate limit refuses
 * it or no usable pack is found. The start times behind the limit live on the scene, not on this
 * object.
 */
using Engine.Core;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;

namespace Render.Scenes.Jobs.PackJob;

/// <summary>Runs a reusable job pack with its own props, at most eleven times in any tenth of a second.</summary>
public class KaPackJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene) => RunPack(scene).Forget("Pack job");

    public override Task ExecuteAsync(KaScene scene)
    {
        // Only an immediate run hands its caller the pack's own task to wait for; Execute starts
        // the same work without waiting.
        if (repeat != 0 || delay != 0 || jobConfig.useAsync) return base.ExecuteAsync(scene);
        return RunPack(scene);
    }

    private Task RunPack(KaScene scene)
    {
        if (!PassesRateLimit(scene)) return Task.CompletedTask;
        if (FindPack(scene) is not { } found) return Task.CompletedTask;
        if (found.jobs == null || found.type == null) return Task.CompletedTask;
        // A copy: the document's pack must not carry this run's props into another run.
        var pack = found;
        pack.__props = new Dictionary<string, JToken?>(StringComparer.Ordinal);
        pack.__propsT = KaSceneHelper.SetProps(pack.__props, pack.props, jobConfig.paramsObj, pack.t);
        return KaJobFactory.RunJobsAsync(scene, pack.jobs, "element", pack);
    }

    // Guards against a pack that starts itself through its own jobs.
    private bool PassesRateLimit(KaScene scene)
    {
        var key = GetHashKey(scene);
        if (!scene.maximumCallStackSizeCount.TryGetValue(key, out var times))
        {
            times = new List<long>();
            scene.maximumCallStackSizeCount[key] = times;
        }
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The list holds at most max + 1 start times. With a max of 2, three starts pass and a
        // fourth is refused until the first is as old as the window; refused starts are not
        // recorded.
        if (times.Count > scene.maximumCallStackSizeRateLimitMax)
        {
            if (now - times[0] < scene.maximumCallStackSizeRateLimitTimeMs) return false;
            times.RemoveAt(0);
        }
        times.Add(now);
        return true;
    }

    private AppPack? FindPack(KaScene scene)
    {
        var key = jobConfig.key;
        if (string.IsNullOrWhiteSpace(key)) return null;
        var packs = Game.data.app.packs;
        if (packs != null)
            foreach (var pack in packs)
                if (pack._cid == key) return pack;
        // A pack can also come as a scene prop under the same key; the game's own packs win.
        if (scene.props.TryGetValue(key, out var prop) && prop is JObject packObject)
        {
            try
            {
                return GameRecords.Read<AppPack>(packObject);
            }
            catch (Newtonsoft.Json.JsonException)
            {
                return null;
            }
        }
        return null;
    }
}
