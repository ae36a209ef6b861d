/*
 * Turns the resolved checkpoint argument into a number, stores it and notifies the watchers,
 * without skipping a blank one.
 */
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Stores the game's checkpoint.</summary>
public class KaSysCheckpointSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene) =>
        Store(scene, "sys.env.checkpoint.1", new JValue(Number.FromString(GetArgs(scene, jobConfig).checkpoint)));
}
