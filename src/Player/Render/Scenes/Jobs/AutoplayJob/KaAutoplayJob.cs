using Render.Utils;

namespace Render.Scenes.Jobs.AutoplayJob;

/// <summary>Sets how the scene decides that it may move on by itself.</summary>
public class KaAutoplayJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        scene.autoplayByType = jobConfig.scene.autoplayByType;
        scene.autoplayAdditionalDelay = Number.FromString(jobConfig.scene.autoplayAdditionalDelay);
    }
}
