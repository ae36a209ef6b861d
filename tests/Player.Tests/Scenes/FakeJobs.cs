/*
 * Supplies simple job kinds whose effects scene tests can observe. Registry binds each type word
 * to a factory, so a job in a test document becomes one of the nested classes here. Marks and
 * props record what ran and in which order. Kinds with nested jobs hand them to
 * KaJobFactory.RunJobsAsync and return its task, so the outer list waits for the inner one.
 */
using Engine.Core;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Scenes;
using Render.Scenes.Jobs;
using Render.Structs.Game;
using Render.Utils;

namespace Player.Tests.Scenes;

/// <summary>
/// Job kinds for scene tests: "mark" records its name, "wait" holds its list for a number of frames,
/// "fail" throws, and small stand-ins for "if", "pack", "db", "prop" and "element"; scene transitions are the player's own.
/// </summary>
internal static class FakeJobs
{
    /// <summary>
    /// With returns the extended registry, hence the chain. The world is captured by the factories
    /// that need it, so each world gets a registry of its own.
    /// </summary>
    public static KaJobRegistry Registry(SceneWorld world) => KaJobRegistry.Standard
        .With("mark", () => new MarkJob(world))
        .With("wait", () => new WaitJob(world))
        .With("fail", () => new FailJob())
        .With("if", () => new IfJob())
        .With("pack", () => new PackJob())
        .With("db", () => new DbJob())
        .With("prop", () => new PropJob())
        .With("element", () => new ElementJob())
        .With("sceneTransition", () => new Render.Scenes.Jobs.SceneTransitionJob.KaSceneTransitionJob());

    /// <summary>
    /// Jobs with a repeat, a delay or the async flag are left to the base class, which does the
    /// scheduling; only the others take the direct path that makes the list wait.
    /// </summary>
    private static bool Timed(KaJob job) => job.repeat != 0 || job.delay != 0 || job.jobConfig.useAsync;

    private sealed class MarkJob(SceneWorld world) : KaJob
    {
        public override void Execute(KaScene scene) => world.Marks.Add(jobConfig.name ?? "");
    }

    private sealed class WaitJob(SceneWorld world) : KaJob
    {
        public override Task ExecuteAsync(KaScene scene) => Timed(this) ? base.ExecuteAsync(scene) : Wait();

        private async Task Wait()
        {
            // The key holds the number of frames. The name is marked only after the wait, so its
            // place in Marks shows when the list could go on.
            await Delay.Frames(Number.FromString(jobConfig.key));
            world.Marks.Add(jobConfig.name ?? "");
        }
    }

    private sealed class FailJob : KaJob
    {
        public override void Execute(KaScene scene) => throw new InvalidOperationException("failed on purpose: " + jobConfig.name);
    }

    private sealed class IfJob : KaJob
    {
        public override Task ExecuteAsync(KaScene scene) => Timed(this) ? base.ExecuteAsync(scene) : Run(scene);

        /// <summary>
        /// Starts the same run without anyone awaiting it, so the caller does not wait for the
        /// nested jobs.
        /// </summary>
        public override void Execute(KaScene scene) => Run(scene).Forget();

        private Task Run(KaScene scene)
        {
            // The condition sees the merged props. When no branch applies there is nothing to run,
            // and the job counts as complete.
            var jobs = Render.Models.Scene.RunIfJobs(new List<Job> { jobConfig }, GetMergedProps(scene));
            return jobs is { Count: > 0 } ? KaJobFactory.RunJobsAsync(scene, jobs, "element", default) : Task.CompletedTask;
        }
    }

    private sealed class PackJob : KaJob
    {
        public override Task ExecuteAsync(KaScene scene)
        {
            AppPack? found = null;
            foreach (var p in Render.Models.Game.data.app.packs ?? new List<AppPack>())
                if (p._cid == jobConfig.key) { found = p; break; }
            // An unknown key or a pack without jobs ends quietly, with a completed task.
            if (found is not { } pack || pack.jobs == null) return Task.CompletedTask;
            // The document's pack is shared by every run; each run fills its own copy.
            pack.__props = new Dictionary<string, JToken?>();
            // The pack's untranslated props are filled in place and the translated ones returned,
            // with the job's parameters going over the defaults.
            pack.__propsT = KaSceneHelper.SetProps(pack.__props, pack.props, jobConfig.paramsObj, pack.t);
            return KaJobFactory.RunJobsAsync(scene, pack.jobs, "element", pack);
        }
    }

    private sealed class DbJob : KaJob
    {
        public override void Execute(KaScene scene)
        {
            if (string.IsNullOrWhiteSpace(jobConfig.to) || scene.skipDBJob) return;
            var parameters = GetMergedProps(scene);
            // The target may be a template, so it is resolved first; the database job and the
            // watch handler then both get the final name.
            jobConfig.to = TypeString.Stringlize(jobConfig.to, parameters);
            Db.RunJob(jobConfig, parameters);
            scene.FireWatchHandler(jobConfig.to);
            scene.needRenderAll = true;
        }
    }

    private sealed class PropJob : KaJob
    {
        public override void Execute(KaScene scene)
        {
            var value = new JValue(TypeString.Stringlize(KaSceneHelper.TextOf(jobConfig.from.from), GetMergedProps(scene)));
            // Both dictionaries get the value, so later reads agree whether they use the plain or
            // the translated props.
            scene.props[jobConfig.to!] = value;
            scene.propsT[jobConfig.to!] = value;
            scene.needRenderAll = true;
        }
    }

    private sealed class ElementJob : KaJob
    {
        public override void Execute(KaScene scene)
        {
            // The last two numbers are the canvas size against which percentages are resolved.
            KaSceneHelper.RunElementJob(scene.PrepareElementEffects, scene.AddGameObject, scene.RunJobsAsync, scene.Elements,
                scene.modelElements, scene._lifecycle, scene.props, jobConfig, 1920, 1080);
            scene.needRenderAll = true;
        }
    }
}
