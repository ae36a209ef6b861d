using Render.Models;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Replays a gallery entry.</summary>
public class KaSysCgSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var key = GetArgs(scene, jobConfig).key;
        // A key that selects no entry must not freeze the scene it was pressed in.
        if (!SelectsEntry(key))
        {
            LogLog.Debug("cg: no gallery entry for key=" + key);
            return;
        }
        scene.stopAllEvents = true;
        scene.model.CgPlayback?.Invoke(key);
    }

    /// <summary>Whether the key is a uuid or a position within the gallery list.</summary>
    public static bool SelectsEntry(string? key)
    {
        if (App.IsUUID(key)) return true;
        var count = Game.data.cg?.Count ?? 0;
        var n = Number.FromString(key);
        return n >= 1 && n <= count;
    }
}
