/*
 * Hands a sound job to KaSceneHelper together with the application's audio elements, except for a
 * playList action before the scene mounts, which only edits the scene's element records.
 */
using Render.Structs.Game;

namespace Render.Scenes.Jobs.AudioJob;

/// <summary>Stops, pauses, resumes or plays sounds; while the scene mounts, its own sounds start with the job's settings.</summary>
public class KaAudioJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        if (scene._lifecycle == "beforeMount" && jobConfig.action == "playList")
        {
            PrimeSceneSounds(scene);
            return;
        }
        KaSceneHelper.RunAudioJob(jobConfig, scene.app.Audios);
    }

    private void PrimeSceneSounds(KaScene scene)
    {
        var ids = jobConfig.payload.playList;
        if (ids == null) return;
        var own = scene.model.Elements;
        foreach (var id in ids)
        {
            // An id must be in the scene's own model and also have a record in modelElements;
            // others are skipped.
            if (own == null || !own.Exists(e => e._cid == id)) continue;
            var at = scene.modelElements.FindIndex(e => e._cid == id);
            if (at < 0) continue;
            var record = scene.modelElements[at];
            // The merge works on a local, so the record is stored back at its index.
            Element.Merge(ref record, jobConfig.payload);
            record.isPlaying = true;
            scene.modelElements[at] = record;
        }
    }
}
