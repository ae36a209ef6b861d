using System.Globalization;
using Newtonsoft.Json.Linq;
using Render.Models;

namespace Render.Database;

public static partial class Sys
{
    /// <summary>The settings table "env": one row, id 1, holding the player's settings for the game.</summary>
    public sealed class Env : DataAccessObject
    {
        // Keys an older file's row may lack; an update adds them.
        private static readonly (string Key, JToken Value)[] UpdateDefaults =
        {
            ("checkpoint", 0),
            ("autoplayByType", "typewritingAndVoice"),
            ("autoplayAdditionalDelay", 2000),
            ("playtime", 0),
            ("playtimeMs", 0),
        };

        public Env()
            : base("env")
        {
            dbName = DbName;
        }

        // No save slot copies this table: its changes need no held-back write made first.
        internal override void BeforeChange()
        {
        }

        /// <summary>
        /// Updates the matching row (adding the keys an older file lacks), or creates the row with every
        /// setting's starting value; values the caller passes are never replaced.
        /// </summary>
        public override JObject? UpdateOrCreateOne(JObject condition, JObject row)
        {
            var stored = FindOne(condition);
            if (stored != null)
            {
                row["updated_at"] = Now();
                foreach (var (key, value) in UpdateDefaults)
                {
                    if (!stored.ContainsKey(key) && !row.ContainsKey(key)) row[key] = value.DeepClone();
                }
                UpdateOne(condition, row);
                return stored;
            }

            row["created_at"] = Now();
            foreach (var (key, value) in CreationValues())
            {
                if (!row.ContainsKey(key)) row[key] = value;
            }
            var rows = Get();
            rows.Add(row);
            Set(rows);
            return row;
        }

        private static IEnumerable<(string Key, JToken Value)> CreationValues()
        {
            var volumes = Game.data.app.meta.render.initSysVolume;
            yield return ("cg", 0);
            yield return ("music", Volume(volumes.music));
            yield return ("sound", Volume(volumes.sound));
            yield return ("voice", Volume(volumes.voice));
            yield return ("video", Volume(volumes.video));
            yield return ("resolutionType", 1);
            yield return ("resolutionWidth", 1920);
            yield return ("resolutionHeight", 1080);
            yield return ("autoplay", 0);
            yield return ("autoplayDelay", 1000);
            foreach (var (key, value) in UpdateDefaults) yield return (key, value.DeepClone());
        }

        // A blank volume means the usual 0.6; one that is not a plain decimal number is muted.
        private static double Volume(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return 0.6;
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) ? volume : 0;
        }
    }
}
