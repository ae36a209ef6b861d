using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Sets the play time in whole seconds.</summary>
public class KaSysPlaytimeSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var text = GetArgs(scene, jobConfig).playtime;
        if (string.IsNullOrWhiteSpace(text)) return;
        long seconds = Number.FromString(text);
        Db.Set("sys.env.playtime.1", new JValue(seconds));
        Db.Set("sys.env.playtimeMs.1", new JValue(seconds * 1000));
        scene.FireWatchHandler("sys.env.playtime.1");
        // The running count continues from the new value, not from the old one.
        (scene.app as App)?.ResetPlayTimeRemainder();
    }
}
