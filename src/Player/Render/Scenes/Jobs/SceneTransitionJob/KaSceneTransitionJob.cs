using Engine.Core;

namespace Render.Scenes.Jobs.SceneTransitionJob;

/// <summary>Plays scene effects; a scene that is being left by then is recycled once they end.</summary>
public class KaSceneTransitionJob : KaJob
{
    // A timed run of an exit transition counts as pending on its scene from the moment it is scheduled
    // until its first run ends, so that the scene's exit waits for it instead of cutting it.
    private bool _pending;

    public override void Execute(KaScene scene) => RunTransition(scene).Forget("Scene transition job");

    public override Task ExecuteAsync(KaScene scene)
    {
        if (repeat == 0 && delay == 0 && !jobConfig.useAsync) return RunTransition(scene);
        if (scene._lifecycle is "destroy" or "destroyed")
        {
            _pending = true;
            scene.pendingTransitions++;
        }
        return base.ExecuteAsync(scene);
    }

    private async Task RunTransition(KaScene scene)
    {
        try
        {
            await scene.RunEffects(jobConfig.effects);
        }
        finally
        {
            if (_pending)
            {
                _pending = false;
                scene.pendingTransitions--;
            }
        }
        if (scene._lifecycle is "destroy" or "destroyed") scene.RecycleOrClear();
    }
}
