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
            if (FindOne(condition) != null)
            {
                row["updated_at"] = Now();
                return UpdateOne(condition, row);
            }
            var now = Now();
            row["created_at"] = now;
            row["updated_at"] = now;
            var rows = Get();
            rows.Add(row);
            Set(rows);
            return row;
        }
    }
}
