/*
 * Keeps the data of one store entry for a cover: Fill binds it from the reply through
 * StoreEntryFill, and GotoStorePanel later hands the same objects to HomeStoreLink.Open, so Fill
 * has to run before the button is pressed.
 */
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View.Panel;
using StoreStats = Render.View.Panel.StoreStats;

namespace Legacy;

/// <summary>A cover of the older banner and carousel; its button opens the store page.</summary>
public sealed class Home_CarouselContent : Component
{
    public UI_GameData? GameData;
    public Image? Img;
    public Author Author = new();
    public List<StoreTag> StoreTags = new();
    public List<StoreInfo> StoreInfos = new();
    public List<StorePrice> StorePrices = new();
    public StoreStats StoreStats = new();

    /// <summary>
    /// Empties the clone's records, so a card made from a filled one doesn't show or share that
    /// card's store and needs its own Fill.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        GameData = null;
        Author = new Author();
        StoreTags = new List<StoreTag>();
        StoreInfos = new List<StoreInfo>();
        StorePrices = new List<StorePrice>();
        StoreStats = new StoreStats();
    }

    /// <summary>Takes the records of one store entry of the reply.</summary>
    public void Fill(JToken store)
    {
        StoreInfos = StoreEntryFill.Infos(store);
        StorePrices = StoreEntryFill.Prices(store);
        StoreTags = StoreEntryFill.Tags(store);
        StoreStats = StoreEntryFill.Stats(store);
        // An entry without an author gives null here, which StoreEntryFill.Author turns into an
        // empty Author.
        Author = StoreEntryFill.Author(store["author"]);
    }

    public void CreateContext() { }

    public void GotoStorePanel() => HomeStoreLink.Open(null, Author, StoreInfos, StorePrices, StoreStats, StoreTags);
}
