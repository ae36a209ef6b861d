/*
 * Resolves the open argument, stores it as a number and tells the watchers; a blank one is not
 * skipped.
 */
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Opens (1) or closes the whole gallery.</summary>
public class KaSysCgOpenSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene) =>
        Store(scene, "sys.env.cg.1", new JValue(Number.FromString(GetArgs(scene, jobConfig).open)));
}
