using Newtonsoft.Json.Linq;

namespace Render.Database;

public static partial class Sys
{
    /// <summary>The backlog table "game_log": the texts shown, oldest first, at most 100 rows.</summary>
    public sealed class GameLog : DataAccessObject
    {
        public const int Capacity = 100;

        public GameLog()
            : base("game_log")
        {
            dbName = DbName;
        }

        /// <summary>Appends the row as the newest, dropping the oldest once the backlog is full.</summary>
        public override JObject InsertOne(JObject row)
        {
            BeforeChange();
            var rows = Get();
            if (rows.Count >= Capacity) rows.RemoveAt(0);
            return base.InsertOne(row);
        }
    }
}
