using Render.Structs.App;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Starts the game again from its first scene.</summary>
public class KaSysReloadSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        StopAllSounds(scene);
        scene.stopAllEvents = false;
        scene.NextScene("auto", null, new DispatchArgs(DispatchAction.Init, new DispatchPayload { force = true }));
    }
}
