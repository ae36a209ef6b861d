/*
 * Drives a game card from the store data that other code puts into its fields. On start it fetches
 * the pack addresses and looks for a download already running for the same store; Update then
 * polls that download, draws its progress and refreshes the visible cart or search panel when it
 * succeeds. Cart and save actions send a request first and switch the visible button afterwards.
 * Navigation goes through PanelManager, which also supplies the download starter. The first entry
 * of StoreInfos decides which store the card acts on.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json;
using OVK.Struct;
using Render.Apis;
using JSON = Render.Utils.JSON;
using Render.View;
using Render.View.Panel;
using Author = Legacy.Author;
using StoreStats = Render.View.Panel.StoreStats;

namespace Legacy;

/// <summary>A result or cart card of the older store front: cart buttons, install with progress, store page.</summary>
public sealed class SearchContent : Component
{
    public UI_GameData GameData = new();
    public string ClassifyName = "";
    public string ClassifyCondition = "";
    public Image? Img;
    public Text? Text_Main;
    public Text? Text_Sub;
    public Author Author = new();
    public List<StoreInfo> StoreInfos = new();
    public List<StorePrice> StorePrices = new();
    public StoreStats StoreStats = new();
    public List<Image> AvailablePlatforms = new();
    public Button? LabelBtnTemplate;
    public RectTransform? LabelContainer;
    public string suttport_platform = "";
    public bool ShowPrice;
    public int Price;
    public Image? PriceBase;
    public Text? Text_Price;
    public Button? Btn_Save;
    public Button? Btn_Cart;
    public Button? Btn_Play;
    public Button? Btn_GotoCart;
    public StoreAssetBundleUrlData? BundleUrlData;
    public DownloadRequest? DownloadABRequest;
    public Text? Text_Downloading;
    public Image? Img_Downloading;
    public bool Installed;
    public bool ShowPlatform;
    public CustomToggle? IsSelectedToggle;

    /// <summary>
    /// The clone gets data objects of its own, so filling one card does not alter the card it was
    /// copied from. The pack address and running download are dropped because they belong to the
    /// original's store.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        GameData = new UI_GameData();
        Author = new Author();
        StoreInfos = new List<StoreInfo>();
        StorePrices = new List<StorePrice>();
        StoreStats = new StoreStats();
        AvailablePlatforms = new List<Image>();
        BundleUrlData = null;
        DownloadABRequest = null;
    }

    /// <summary>
    /// Null while StoreInfos is empty, which makes the fetch, the download lookup and the cart
    /// additions return without doing anything.
    /// </summary>
    private int? StoreId => StoreInfos.Count > 0 ? StoreInfos[0].store_id : null;

    protected override void Start()
    {
        // Neither task is awaited, so StoreInfos has to be filled before Start runs; both read the
        // store id from it.
        FetchBundleUrls().Forget("SearchContent.FindStoreAssetBundleUrl");
        LookUpRunningDownload().Forget("SearchContent download lookup");
    }

    private async Task FetchBundleUrls()
    {
        if (StoreId is not int id) return;
        var reply = await MobileRequest.FindStoreAssetBundleUrl(id, "android");
        LogConsole.Log(OlderPacks.ForLog(reply));
        // Only the first returned record is used; an empty list leaves BundleUrlData as it was,
        // and StartDownloadAB then has no address to work with.
        var first = JSON.JArrayGet(reply, "data.findStoreAssetBundleUrl").FirstOrDefault();
        if (first == null) return;
        LogConsole.Log(OlderPacks.ForLog(first));
        BundleUrlData = RecordBinding.Bind<StoreAssetBundleUrlData>(first);
    }

    /// <summary>
    /// Attaches the card to a download found by its pack key, so a card created halfway through a
    /// transfer still shows progress. It runs at start and again after StartDownloadAB.
    /// </summary>
    private async Task LookUpRunningDownload()
    {
        await Delay.Milliseconds(100);
        // The card may have been destroyed during the delay, so this check must stay after it.
        if (IsDestroyed || StoreId is not int id) return;
        var running = CommonUtilities.GetDownloadRequest(OlderPacks.Key(false, id));
        // A transfer already at full progress is not attached, so its overlay is never switched on
        // here.
        if (running == null || running.downloadProgress >= 1f) return;
        DownloadABRequest = running;
        Text_Downloading?.Node.SetActive(true);
        Img_Downloading?.Node.SetActive(true);
    }

    protected override void Update()
    {
        var download = DownloadABRequest;
        if (download == null) return;
        var progress = download.downloadProgress;
        // A fraction of 0.256 is shown as 25.6%, with the decimal separator of the current
        // culture.
        if (Text_Downloading != null) Text_Downloading.text = (progress * 100).ToString("#.0", CultureInfo.CurrentCulture) + "%";
        // The picture is a cover that shrinks as data arrives: at a progress of 0.25 its height
        // scale is 0.75, and at 1 it is gone.
        if (Img_Downloading != null) Img_Downloading.rectTransform.localScale = new Vector2(1, 1 - progress);
        if (!download.isDone) return;
        Text_Downloading?.Node.SetActive(false);
        Img_Downloading?.Node.SetActive(false);
        if (!OlderPacks.Succeeded(download)) return;
        // Cleared before the panels refresh, so the completion step runs once and later frames
        // return at the top.
        DownloadABRequest = null;
        var cart = CartPanel.Singleton;
        // The cart takes precedence: when it is visible it is rebuilt and the search panel is left
        // alone.
        if (cart != null && cart.Node.ActiveInHierarchy)
        {
            cart.CreateContents();
            cart.UpdateHUD();
            return;
        }
        var search = SearchPanel.Singleton;
        if (search != null && search.Node.ActiveInHierarchy) search.RefreshStoreStatus();
    }

    public void ShowPlayBtn() => ShowButtons(save: false, cart: false, play: true, gotoCart: false, resizeSub: true);

    public void ShowCartBtn() => ShowButtons(save: false, cart: true, play: false, gotoCart: false, resizeSub: false);

    public void ShowGotoCartBtn() => ShowButtons(save: false, cart: false, play: false, gotoCart: true, resizeSub: true);

    public void ShowSaveBtn() => ShowButtons(save: true, cart: false, play: false, gotoCart: false, resizeSub: true);

    /// <summary>
    /// Each caller passes true for exactly one button, so the four are mutually exclusive. The
    /// subtitle is resized for all but the cart button and is not set back when that one is shown.
    /// </summary>
    private void ShowButtons(bool save, bool cart, bool play, bool gotoCart, bool resizeSub)
    {
        Btn_Save?.Node.SetActive(save);
        Btn_Cart?.Node.SetActive(cart);
        Btn_Play?.Node.SetActive(play);
        Btn_GotoCart?.Node.SetActive(gotoCart);
        if (resizeSub && Text_Sub != null) Text_Sub.rectTransform.sizeDelta = new Vector2(480, 140);
    }

    /// <summary>
    /// A card without a store id counts as not installed and offers the save button.
    /// </summary>
    public void ShowPlayOrInstallBtn()
    {
        if (StoreId is int id && CommonUtilities.CheckInstalled(id)) ShowPlayBtn();
        else ShowSaveBtn();
    }

    /// <summary>
    /// Despite the name no language is compared; the first entry is returned, or null when there is
    /// none.
    /// </summary>
    public StoreInfo? GetStoreInfoByLanguage() => StoreInfos.Count > 0 ? StoreInfos[0] : null;

    public void GotoStorePanel()
    {
        var manager = PanelManager.Singleton;
        var store = manager?.StorePanel;
        if (manager == null || store == null) return;
        // Read before ShowPanel, so the store page's way back is the panel that led here even if
        // showing the page changes the list.
        store.LastPanel = manager.FootSteps.Count > 0 ? manager.FootSteps[^1] : null;
        manager.ShowPanel(store);
        store.ApplyAuthor(Author);
        store.ApplyStoreInfo(StoreInfos);
        store.ApplyStorePrices(StorePrices);
        store.ApplyStoreStats(StoreStats);
    }

    public void SearchLabel(string label)
    {
        var manager = PanelManager.Singleton;
        var search = manager?.SearchPanel;
        if (manager == null || search == null) return;
        manager.ShowPanel(search);
        // The keyword is set without raising the field's change event; OnSubmit on the next line
        // is what starts the search.
        search.Text_SearchKeyword?.SetTextWithoutNotify(label);
        search.OnSubmit();
    }

    public void GotoCartPanel() => PanelManager.Singleton?.BotHUD?.SelectBtnAt(HUD_Bottom.CartButtonIndex);

    public void ShowAsBoughtContent() => GotoCartPanel();

    public void AddCartStore() => AddCartStoreAsync().Forget("SearchContent.AddCartStore");

    /// <summary>
    /// The button changes only after the request returns; if it throws, the card keeps its present
    /// state.
    /// </summary>
    public async Task AddCartStoreAsync()
    {
        if (StoreId is not int id) return;
        await MobileRequest.AddCartStore(id);
        LogConsole.Log("AddCartStore " + id.ToString(CultureInfo.InvariantCulture) + " Success");
        ShowGotoCartBtn();
    }

    public void DelCartStore() => DelCartStoreAsync().Forget("SearchContent.DelCartStore");

    public async Task DelCartStoreAsync()
    {
        // The cart entry is removed by the game's uuid, while the installed record below is keyed
        // by the store id written as text.
        await MobileRequest.DelCartStore(GameData.uuid);
        LogConsole.Log("DelCartStore " + GameData.uuid + " Success");
        if (StoreId is int id) CommonUtilities.RemoveInstalledStoreID(id.ToString(CultureInfo.InvariantCulture));
        ShowCartBtn();
    }

    public void SaveGame() => SaveGameAsync().Forget("SearchContent.SaveGame");

    /// <summary>
    /// Sends the same cart request as AddCartStoreAsync, but ends with the play button instead of
    /// the one leading to the cart.
    /// </summary>
    public async Task SaveGameAsync()
    {
        if (StoreId is not int id) return;
        await MobileRequest.AddCartStore(id);
        LogConsole.Log("AddCartStore " + GameData.uuid + " Success");
        ShowPlayBtn();
    }

    public void LaunchGame(bool isTrial) { }

    public void StartDownloadAB()
    {
        // The address comes from FetchBundleUrls, so a click before that reply arrives ends in the
        // warning below.
        var url = BundleUrlData?.official_app?.url;
        var store = PanelManager.Singleton?.commonUtilities;
        if (string.IsNullOrEmpty(url) || store == null)
        {
            LogConsole.LogWarning("StartDownloadAB: no pack address yet");
            return;
        }
        store.StartDownloadAsset(StoreInfos, url, _isTrial: false);
        // The starter's result is not used here; the lookup finds the new request by its key after
        // a short delay, and Update takes over from there.
        LookUpRunningDownload().Forget("SearchContent download lookup");
    }
}
