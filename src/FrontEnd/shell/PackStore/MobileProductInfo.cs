/*
 * Turns one entry of a store list's JSON array into plain fields that are filled once, in the
 * constructor; missing values become empty strings.
 */
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.View;

/// <summary>One store of the older screens' lists, with its cover and game-document addresses.</summary>
public class MobileProductInfo
{
    public string type = "official_app";
    public JObject store = new();
    public int id;
    public string uuid = "";
    public string name = "";
    public string cover = "";
    public string gameJsonPath = "";

    public MobileProductInfo(JArray _stores, int _index, string _baseUrl)
    {
        // An entry that is not a JSON object gives an empty store, but an index outside the array
        // still throws.
        store = _stores[_index] as JObject ?? new JObject();
        id = JSON.IntGet(store, "id");
        uuid = JSON.Get(store, "uuid")?.ToString() ?? "";
        var info = JSON.JObjectGet(store, "store_info[0]");
        name = JSON.Get(info, "name")?.ToString() ?? "";
        cover = _baseUrl + "/" + (JSON.Get(info, "data.cover")?.ToString() ?? "");
        // This path starts at the whole array, not at the store: index 2 reads
        // "[2].game_pack.official_app.web", type having its initial value by now.
        var web = JSON.Get(_stores, string.Format("[{0}].game_pack.{1}.web", _index, type))?.ToString() ?? "";
        gameJsonPath = _baseUrl + "/" + web + "/game.json";
    }
}
