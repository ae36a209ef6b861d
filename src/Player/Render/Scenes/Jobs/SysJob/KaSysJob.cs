using Render.Scenes.Jobs.SysJob.Subjobs;

namespace Render.Scenes.Jobs.SysJob;

/// <summary>A system command (save, load, language, volumes, leaving the game...) carried out by its subjob.</summary>
public class KaSysJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        var subjob = KaSysSubjobFactory.Create(jobConfig);
        if (subjob == null) return;
        subjob.SetConfig(jobConfig);
        subjob.Execute(scene);
    }

    // Like every job, but without the spacing of quick repeats.
    public override Task ExecuteAsync(KaScene scene)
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
    private void StartTimedRuns(KaScene scene) => StartTimer(scene, repeat != 0 ? repeat + 1 : 1, delay, () => Execute(scene));
}
