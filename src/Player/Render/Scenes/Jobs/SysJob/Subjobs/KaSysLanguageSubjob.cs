using Render.Structs.App;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Changes the game's language; chosen in the language plugin, the game starts again.</summary>
public class KaSysLanguageSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var args = GetArgs(scene, jobConfig);
        scene.model.Language?.Invoke("change", args.code);
        scene.FireWatchHandler("sys.env.language.1");
        if (scene.GetId() == "language" && scene.GetKaType() == "plugin")
            scene.NextScene("auto", null, new DispatchArgs(DispatchAction.Init, new DispatchPayload { force = true }));
    }
}
