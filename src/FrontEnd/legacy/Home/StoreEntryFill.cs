using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View.Panel;
using JSON = Render.Utils.JSON;
using StoreStats = Render.View.Panel.StoreStats;

namespace Legacy;

/// <summary>Reads the records a home card keeps from one store entry of a store query's reply.</summary>
public static class StoreEntryFill
{
    public static List<StoreInfo> Infos(JToken? store) => RecordBinding.BindList<StoreInfo>(JSON.Get(store, "store_info"));

    public static List<StorePrice> Prices(JToken? store) => RecordBinding.BindList<StorePrice>(JSON.Get(store, "store_price"));

    public static List<StoreTag> Tags(JToken? store) => RecordBinding.BindList<StoreTag>(JSON.Get(store, "tags"));

    public static StoreStats Stats(JToken? store) =>
        JSON.Get(store, "store_stats") is JObject o ? RecordBinding.Bind<StoreStats>(o) : new StoreStats();

    public static Author Author(JToken? author) =>
        author is JObject o ? RecordBinding.Bind<Author>(o) : new Author();

    /// <summary>The author's profile nickname, or empty text.</summary>
    public static string Nickname(Author author) => author.profile?.nickname?.value ?? "";
}
