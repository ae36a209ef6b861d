/*
 * Picks a branch through Models.Scene.RunIfJob and runs its jobs as a nested list.
 */
using Engine.Core;
using Render.Structs.Game;

namespace Render.Scenes.Jobs.IfJob;

/// <summary>Runs the jobs of the first branch whose conditions hold, or the else jobs.</summary>
public class KaIfJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene) => RunBranch(scene).Forget("If job");

    public override Task ExecuteAsync(KaScene scene)
    {
        // An immediate run returns the branch's task, so the calling list waits for it; timed or
        // useAsync runs go through Execute, which nobody awaits.
        if (repeat != 0 || delay != 0 || jobConfig.useAsync) return base.ExecuteAsync(scene);
        return RunBranch(scene);
    }

    private Task RunBranch(KaScene scene)
    {
        var chosen = Models.Scene.RunIfJob(jobConfig, ReadMergedProps(scene));
        if (chosen == null || chosen.Count == 0) return Task.CompletedTask;
        return KaJobFactory.RunJobsAsync(scene, chosen, "element", default);
    }
}
