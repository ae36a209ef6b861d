namespace Render.Scenes.Jobs.DefaultJob;

/// <summary>A record without a kind of its own: with an event word it binds like a bind job.</summary>
public class KaDefaultJob : KaJob
{
    public override void Execute(KaScene scene)
    {
        if (string.IsNullOrEmpty(jobConfig.eventName) || jobConfig.type == "scene") return;
        var bind = new BindJob.KaBindJob();
        bind.SetConfig(jobConfig);
        bind.Execute(scene);
    }
}
