using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Render.Database;

public static partial class Sys
{
    /// <summary>The save-slot table "save": one row per slot, found by its "key".</summary>
    public sealed class Save : DataAccessObject
    {
        public Save()
            : base("save")
        {
            dbName = DbName;
        }

        // A held-back save slot lands in this table: it is made before anyone looks at the slots.
        internal override void BeforeRead() => LocalDb.CompleteHeldBackWrite();

        /// <summary>The first slot whose key, as text, is the number's decimal text (a path's id names a slot).</summary>
        public override JObject? FindById(int id)
        {
            var key = id.ToString(CultureInfo.InvariantCulture);
            foreach (var row in Get())
            {
                if (row.TryGetValue("key", out var value) && value.Type != JTokenType.Null && ValueText(value) == key) return row;
            }
            return null;
        }

        /// <summary>Overwrites the matching slot field by field, keeping its "created_at", or appends a new slot.</summary>
        public override JObject? UpdateOrCreateOne(JObject condition, JObject row)
        {
            var now = Now();
            return UpdateOrCreateOne(condition, row, now, now);
        }

        /// <summary>The same, with the times the slot records: a new slot's creation and the update.</summary>
        internal JObject? UpdateOrCreateOne(JObject condition, JObject row, DateTime createdAt, DateTime updatedAt)
        {
            if (FindOne(condition) != null)
            {
                row["updated_at"] = updatedAt;
                return UpdateOne(condition, row);
            }
            row["created_at"] = createdAt;
            row["updated_at"] = updatedAt;
            var rows = Get();
            rows.Add(row);
            Set(rows);
            return row;
        }
    }
}
