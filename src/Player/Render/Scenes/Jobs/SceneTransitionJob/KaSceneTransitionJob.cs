using Engine.Core;

namespace Render.Scenes.Jobs.SceneTransitionJob;

/// <summary>Plays scene effects; a scene that is being left by then is recycled once they end.</summary>
public class KaSceneTransitionJob : KaJob
{
    public override void Execute(KaScene scene) => RunTransition(scene).Forget("Scene transition job");

    public override Task ExecuteAsync(KaScene scene)
    {
        if (repeat != 0 || delay != 0 || jobConfig.useAsync) return base.ExecuteAsync(scene);
        return RunTransition(scene);
    }

    private async Task RunTransition(KaScene scene)
    {
        await scene.RunEffects(jobConfig.effects);
        if (scene._lifecycle is "destroy" or "destroyed") scene.RecycleOrClear();
    }
}
