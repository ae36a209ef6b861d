using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Database;

public static partial class Sys
{
    /// <summary>The gallery table "cg": one row per gallery scene with its "unlock" flag.</summary>
    public sealed class Cg : DataAccessObject
    {
        public Cg()
            : base("cg")
        {
            dbName = DbName;
        }

        // No save slot copies this table: its changes need no held-back write made first.
        internal override void BeforeChange()
        {
        }

        /// <summary>Updates the matching row, or appends the row (without giving it an id).</summary>
        public override JObject? UpdateOrCreateOne(JObject condition, JObject row)
        {
            if (FindOne(condition) != null)
            {
                row["updated_at"] = Now();
                return UpdateOne(condition, row);
            }
            row["created_at"] = Now();
            var rows = Get();
            rows.Add(row);
            Set(rows);
            return row;
        }

        /// <summary>Whether the gallery entry with that id is open: always once the whole gallery was opened.</summary>
        public bool IsUnlock(int id)
        {
            var settings = new Env().FindById(1);
            if (settings != null && JSON.IntGet(settings, "cg") == 1) return true;
            var entry = FindById(id);
            return entry != null && JSON.BoolGet(entry, "unlock");
        }
    }
}
