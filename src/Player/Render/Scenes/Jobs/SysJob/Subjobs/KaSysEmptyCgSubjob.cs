/*
 * Finds one row of the gallery table by the resolved key, clears its unlock flag and writes the
 * whole list back; without a match nothing is written.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Locks one gallery entry again, by its uuid or by its position.</summary>
public class KaSysEmptyCgSubjob : KaSysSubjob
{
    private static readonly Regex Uuid = new("^[0-9a-f]{8}-[0-9a-f]{4}-[0-5][0-9a-f]{3}-[089ab][0-9a-f]{3}-[0-9a-f]{12}$",
        RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    public override void Execute(KaScene scene)
    {
        var key = GetArgs(scene, jobConfig).key ?? "";
        var table = new Database.Sys.Cg();
        var rows = table.Get();
        JObject? row;
        if (Uuid.IsMatch(key))
        {
            row = rows.FirstOrDefault(r => r.Value<string?>("uuid") == key);
        }
        else
        {
            // A key that is not a lower-case uuid is read as a number and compared with the row's
            // id, not with its index in the list.
            int n = Number.FromString(key);
            row = rows.FirstOrDefault(r => Number.FromString(JobValueText.Of(r["id"])) == n);
        }
        if (row == null) return;
        row["unlock"] = false;
        table.Set(rows);
    }
}
