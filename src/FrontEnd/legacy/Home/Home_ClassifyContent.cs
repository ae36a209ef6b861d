using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View.Panel;
using StoreStats = Render.View.Panel.StoreStats;

namespace Legacy;

/// <summary>A game card of the older classify and showcase modules; its button opens the store page.</summary>
public sealed class Home_ClassifyContent : Component
{
    public UI_GameData? GameData;
    public Image? Img;
    public Author Author = new();
    public List<StoreTag> StoreTags = new();
    public List<StoreInfo> StoreInfos = new();
    public List<StorePrice> StorePrices = new();
    public StoreStats StoreStats = new();
    /// <summary>The tab the card belongs to.</summary>
    public string ClassifyName = "";
    public Text? Text_Sub;
    /// <summary>The product record handed to the store page.</summary>
    public object? MPI;

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        GameData = null;
        Author = new Author();
        StoreTags = new List<StoreTag>();
        StoreInfos = new List<StoreInfo>();
        StorePrices = new List<StorePrice>();
        StoreStats = new StoreStats();
        ClassifyName = "";
        MPI = null;
    }

    protected override void Start() => LoadSpriteFromRemote();

    /// <summary>Shows the store's cover: the placeholder at once, the picture when it arrives.</summary>
    public void LoadSpriteFromRemote() => LoadCover().Forget("Home_ClassifyContent cover");

    private async Task LoadCover()
    {
        var cover = GetStoreInfoByLanguage()?.data?.cover;
        if (Img == null || string.IsNullOrEmpty(cover)) return;
        Img.sprite = OVK.Manager.BuiltInSprites.Load(OVK.Manager.ImageManager.ImagePathDefaultPlaceholder);
        Img.color = Engine.Rendering.Color.white;
        var sprite = await OlderServices.LoadSprite(OlderServices.PictureAddress(cover));
        if (sprite != null && !IsDestroyed && Img != null) Img.sprite = sprite;
    }

    public StoreInfo? GetStoreInfoByLanguage() => StoreInfos.Count > 0 ? StoreInfos[0] : null;

    public void SetAuthor(Author author)
    {
        Author = author;
        if (Text_Sub != null) Text_Sub.text = StoreEntryFill.Nickname(author);
    }

    public void GotoStorePanel() => HomeStoreLink.Open(MPI, Author, StoreInfos, StorePrices, StoreStats, StoreTags);
}
