using Render.Structs.App;

namespace Render.Scenes.Jobs.ElementJob;

/// <summary>Creates, changes or drives one element of the scene.</summary>
public class KaElementJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        var job = jobConfig;
        // Editors leave placeholder lists behind; blank ones mean "not given".
        if (job.payload.anims != null && job.payload.anims.All(a => string.IsNullOrWhiteSpace(a.key))) job.payload.anims = null;
        if (job.payload.skins != null && job.payload.skins.All(string.IsNullOrWhiteSpace)) job.payload.skins = null;
        var design = App.config;
        KaSceneHelper.RunElementJob(scene.PrepareElementEffects, scene.AddGameObject, scene.RunJobsAsync, scene.Elements, scene.modelElements,
            scene._lifecycle, scene.props, job, design.width, design.height);
        scene.needRenderAll = true;
    }
}
