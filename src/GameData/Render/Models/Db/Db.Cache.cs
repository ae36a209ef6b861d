using Newtonsoft.Json.Linq;

namespace Render.Models;

public static partial class Db
{
    private static Cache _cache = new();

    // A new game starts from nothing: no scene, snapshot, sounds or schema of the last one.
    private static void ForgetGame()
    {
        _cache = new Cache();
        _dbConfig = null;
    }

    /// <summary>What the next save slot records, and what the last save wrote.</summary>
    private sealed class Cache
    {
        public string? currentSceneUuid;
        public string? snapshot;
        public string? key;
        public CacheApp? app;
        public JArray? sounds;
    }

    /// <summary>The copies of the game tables and the backlog that the last save wrote.</summary>
    private sealed class CacheApp
    {
        public CacheApp(OrderedDictionary<string, List<JObject>> db, List<JObject> game_log)
        {
            this.db = db;
            this.game_log = game_log;
        }

        public OrderedDictionary<string, List<JObject>> db { get; }

        public List<JObject> game_log { get; }
    }
}
