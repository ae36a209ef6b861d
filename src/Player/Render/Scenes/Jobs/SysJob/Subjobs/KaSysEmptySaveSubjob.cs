/*
 * Resolves the key and deletes the matching row from the save table, but only after the lookup
 * finds such a slot.
 */
using Newtonsoft.Json.Linq;
using Render.Models;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Deletes one save slot.</summary>
public class KaSysEmptySaveSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var key = GetArgs(scene, jobConfig).key ?? "";
        if (Db.GetSaveByKey(key) == null) return;
        new Database.Sys.Save().DeleteOne(new JObject { ["key"] = key });
    }
}
