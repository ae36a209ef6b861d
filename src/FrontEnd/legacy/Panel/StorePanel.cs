/*
 * Drives the page of a single game, from filling its widgets to wish list, cart, purchase, comment
 * and pack download. ApplyStoreID fetches the game and passes each part of the reply to an Apply
 * method; ApplyStoreInfo resets the page state and starts the screenshot and pack address loads,
 * which finish later on their own. Button methods start an async twin and do not wait for it.
 * Bought, CartUUID, CurWishlistData and DownloadABRequest carry the state between these steps.
 * Update polls the running download, and LateUpdate completes the layout refresh that
 * ApplyStoreInfo begins.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Images;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.Apis;
using Color = Engine.Rendering.Color;
using JSON = Render.Utils.JSON;
using Author = Legacy.Author;
using StoreStats = Render.View.Panel.StoreStats;

namespace Render.View.Panel;

/// <summary>
/// The older page of one game: texts, labels, languages, screenshots, rating, wish list, cart and
/// purchase, comment, and the trial or official pack download with progress.
/// </summary>
public sealed class StorePanel : Panel
{
    public const string SavedWishListKey = "SavedWishList";
    public const string DownloadText = "下載";
    public const string AlreadyBoughtMessage = "Failed to purchase, already in collections.";

    private static StorePanel? _singleton;
    /// <summary>
    /// One flag for the class, not for each panel; Singleton calls Init only while it is false.
    /// </summary>
    public static bool Inited;

    public Author Author = new();
    public List<StoreInfo> StoreInfos = new();
    public List<StorePrice> StorePrices = new();
    public StoreStats StoreStats = new();
    public List<StoreTag> StoreTags = new();
    public Panel? LastPanel;
    public List<string> SupporedLan = new();
    /// <summary>
    /// Decides between the trial and the official pack and blocks the cart commands. ApplyStoreInfo
    /// clears it for each game applied, and a completed checkout sets it.
    /// </summary>
    public bool Bought;
    /// <summary>
    /// Entries of all games met so far, not only the shown one; applying another game adds to this
    /// list and does not clear it.
    /// </summary>
    public List<AddWishlistData> AddWishlistDatas = new();
    public AddWishlistData? CurWishlistData;
    /// <summary>
    /// Identifies the shown game's cart entry; empty means there is none yet, and checkout then
    /// makes one.
    /// </summary>
    public string CartUUID = "";
    public List<Comment> CommentDatas = new();
    public List<CommentObj> UserComments = new();
    public StoreAssetBundleUrlData? BundleUrlData;
    /// <summary>
    /// While this is set, Update reports its progress each frame; clearing it ends the polling.
    /// </summary>
    public DownloadRequest? DownloadABRequest;
    public DownloadRequest? DownloadTrialABRequest;
    /// <summary>The product record a home card hands over; the panel does not read it.</summary>
    public object? MPI;
    public Comment? myComment;

    public Image? MainImg;
    public Text? Text_Title, Text_Creator, Label_Intro, Text_IntroContent;
    public Image? LabelContainer;
    public Button? LabelTemplate;
    public List<Button> LabelBtns = new();
    public Image? BlockBase;
    public Node? LanguageInfoPopup;
    public Text? Text_LanguageContent, Text_LanguagePopupText;
    public Node? LeaveCommentPopup;
    public Node? InfoPopup;
    public Text? Text_InfoPopUp;
    public Store_ScreenshotPreview? SmallPreviewTemplate;
    public Node? SmallPreviewContainer;
    public List<Store_ScreenshotPreview> SmallPreviews = new();
    public ContentSizeFitter? PageSizeFitter;
    public Button? AddWishListBtn, DelWishListBtn, HUD_BuyBtn, PlayBtn, DownloadBtn;
    public Node? Btn_Cart;
    public Button? CartDeactivatedBtn, CartActivedBtn;
    public Text? Text_DownloadBtnText;
    public Node? Bill_BotHUD;
    public Text? Text_GameTitle, Number_GamePrice, Number_Cost, Number_PlayerCoin, Number_Result;
    public Button? ChargeBtn, BuyBtn;
    public Text? Text_BuyPrice;
    public Node? Comment, Comment_Bought, Commented;
    public Color CommentColor_Good = Color.green, CommentColor_Normal = Color.gray, CommentColor_Bad = Color.red;
    public Toggle? Toggle_Good, Toggle_Bad;
    public InputField? LeaveCommentInput;
    public List<Text> CommentTexts = new();
    public CommentObj? CommentObjTemplate;
    public Node? CommentContainer;
    public Image? Obj_Trial;
    public Text? Text_DownloadingTrial;
    public Button? Btn_DownloadTrial, Btn_TrialPlay;

    public static StorePanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<StorePanel>();
            if (_singleton != null && !Inited) _singleton.Init();
            return _singleton;
        }
    }

    protected override void Start() => Init();

    public void Init() => Inited = true;

    /// <summary>
    /// The first record stands for the shown game in titles, labels, screenshots and id; further
    /// records contribute their language to SupporedLan.
    /// </summary>
    private StoreInfo? Shown => StoreInfos.Count > 0 ? StoreInfos[0] : null;

    /// <summary>
    /// Zero means that no game is shown, and the install checks are skipped for it.
    /// </summary>
    private int ShownStoreId => Shown?.store_id ?? 0;

    public async Task ApplyStoreID(int StoreID)
    {
        var reply = await MobileRequest.FindStore(new List<int> { StoreID });
        var list = JSON.JArrayGet(reply, "data.findStore.list");
        LogConsole.Log(list.ToString(Formatting.None));
        for (var i = 0; i < list.Count; i++)
        {
            var store = list[i];
            LogConsole.Log(store.ToString(Formatting.None));
            LogConsole.Log("[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            ApplyStoreInfo(RecordBinding.BindList<StoreInfo>(store["store_info"]));
            // A missing author or statistics object becomes a fresh record, so that the values of
            // the game shown before do not remain on the page.
            ApplyAuthor(store["author"] is JObject author ? RecordBinding.Bind<Author>(author) : new Author());
            ApplyTags(RecordBinding.BindList<StoreTag>(store["tags"]));
            ApplyStoreStats(store["store_stats"] is JObject stats ? RecordBinding.Bind<StoreStats>(stats) : new StoreStats());
        }
    }

    public void ApplyAuthor(Author author)
    {
        Author = author;
        if (Text_Creator != null) Text_Creator.text = author.profile?.nickname?.value ?? "";
    }

    public void ApplyTags(List<StoreTag> Tags) => StoreTags = Tags;

    public void ApplyStorePrices(List<StorePrice> storePrices) { }

    /// <summary>
    /// StoreInfos has to be set before anything else, because ShowProductView and the bundle
    /// request take the game id from it. An empty list is accepted: the texts are blanked and no
    /// labels or screenshots are made.
    /// </summary>
    public void ApplyStoreInfo(List<StoreInfo> storeInfos)
    {
        StoreInfos = storeInfos;
        var info = Shown;
        Bought = false;
        CartUUID = "";
        ShowProductView();

        if (Text_Title != null) Text_Title.text = info?.name ?? "";
        if (Text_GameTitle != null) Text_GameTitle.text = info?.name ?? "";
        if (Text_IntroContent != null) Text_IntroContent.text = info?.introduction ?? "";

        // The nodes made for the previous game are destroyed before the list is replaced, since
        // the list is what keeps track of them.
        foreach (var b in LabelBtns) Node.Destroy(b.Node);
        LabelBtns = new List<Button>();
        if (info != null && LabelTemplate != null && LabelContainer != null)
        {
            foreach (var label in info.labels)
            {
                var made = Node.Instantiate(LabelTemplate.Node, LabelContainer.Node);
                made.SetActive(true);
                var text = made.GetComponentInChildren<Text>(includeInactive: true);
                if (text != null) text.text = label;
                LabelBtns.Add(made.GetComponent<Button>()!);
            }
        }

        SupporedLan = storeInfos.Select(s => s.language ?? "").ToList();
        if (Text_LanguageContent != null) Text_LanguageContent.text = LanguageLine(SupporedLan);

        foreach (var p in SmallPreviews) Node.Destroy(p.Node);
        SmallPreviews = new List<Store_ScreenshotPreview>();
        // Emptied so that a screenshot of the new game can take the place; LoadPreview fills the
        // main image only while it is empty or shows the placeholder.
        if (MainImg != null) MainImg.sprite = null;
        if (info != null && SmallPreviewTemplate != null && SmallPreviewContainer != null)
        {
            foreach (var address in info.data?.screenshots ?? new List<string>())
            {
                var made = Node.Instantiate(SmallPreviewTemplate.Node, SmallPreviewContainer).GetComponent<Store_ScreenshotPreview>()!;
                made.Node.SetActive(true);
                made.ScreenshotPath = address;
                // The sprite is read at the moment of the click, so a click after loading shows
                // the screenshot and not the placeholder that was there when the listener was
                // added.
                made.Btn?.onClick.AddListener(() => ApplyPreview(made.Img?.sprite));
                SmallPreviews.Add(made);
                // The thumbnail is added to the list before this call, so a count of 1 marks the
                // first one. LoadPreview runs up to its first unfinished wait before returning,
                // which puts the placeholder in place for the main image to copy after the loop.
                LoadPreview(made, first: SmallPreviews.Count == 1).Forget("StorePanel screenshot");
            }
            if (SmallPreviews.Count > 0 && MainImg != null) MainImg.sprite = SmallPreviews[0].Img?.sprite;
        }
        // Hidden on purpose: LateUpdate takes the inactive container as its signal to show it
        // again and rebuild the layout with the new thumbnails.
        SmallPreviewContainer?.SetActive(false);

        CurWishlistData = null;
        ShowOutOfWishListView();
        // Brings the stored entries into memory, skipping unreadable ones and store ids already
        // listed. The entry matching the shown game becomes CurWishlistData, which
        // DelWishListAsync needs to know what to delete.
        foreach (var saved in ReadSavedWishList())
        {
            var entry = ReadWishlistEntry(saved);
            if (entry == null) continue;
            if (!AddWishlistDatas.Any(e => e.store_id == entry.store_id)) AddWishlistDatas.Add(entry);
            if (info?.store_id == entry.store_id)
            {
                CurWishlistData = entry;
                ShowInWishListView();
            }
        }

        // The delayed relayout is started only while the panel is active in the scene; the address
        // request below goes out either way.
        if (Node.ActiveInHierarchy) StartRoutine(Relayout());
        FetchBundleUrls(ShownStoreId).Forget("StorePanel.FindStoreAssetBundleUrl");
    }

    // A thumbnail shows its screenshot once it arrives; the first one also fills the main image while that has none.
    private async Task LoadPreview(Store_ScreenshotPreview preview, bool first)
    {
        var placeholder = OVK.Manager.BuiltInSprites.Load(OVK.Manager.ImageManager.ImagePathDefaultPlaceholder);
        if (preview.Img != null)
        {
            preview.Img.sprite = placeholder;
            preview.Img.color = Color.white;
        }
        var sprite = await OlderServices.LoadSprite(OlderServices.PictureAddress(preview.ScreenshotPath));
        // The panel may have moved to another game during the load, which destroys this thumbnail,
        // so it is checked again before being touched.
        if (sprite == null || preview.IsDestroyed || preview.Img == null) return;
        preview.Img.sprite = sprite;
        preview.Img.color = Color.white;
        // A main image that already shows another picture, such as one picked by clicking a
        // thumbnail, is left alone.
        if (first && MainImg != null && (MainImg.sprite == null || MainImg.sprite == placeholder))
        {
            MainImg.sprite = sprite;
            MainImg.color = Color.white;
        }
    }

    /// <summary>The supported-languages line: the first language and the count of the others when more than two.</summary>
    public static string LanguageLine(IReadOnlyList<string> languages)
    {
        // Three languages "en", "ja", "fr" give "en and other 2 languages"; two give "en,ja", and
        // an empty list gives an empty string.
        if (languages.Count > 2)
            return languages[0] + string.Format(CultureInfo.InvariantCulture, " and other {0} languages", languages.Count - 1);
        return string.Join(",", languages);
    }

    private async Task FetchBundleUrls(int storeId)
    {
        var reply = await MobileRequest.FindStoreAssetBundleUrl(storeId, "android");
        LogConsole.Log(OlderPacks.ForLog(reply));
        var first = JSON.JArrayGet(reply, "data.findStoreAssetBundleUrl").FirstOrDefault();
        if (first == null) return;
        LogConsole.Log(OlderPacks.ForLog(first));
        // DownloadAssetBundle takes its address from this record, so a download asked for before
        // the first reply only logs a warning.
        BundleUrlData = RecordBinding.Bind<StoreAssetBundleUrlData>(first);
    }

    public void ApplyStoreStats(StoreStats storeStats)
    {
        StoreStats = storeStats;
        string text;
        Color colour;
        // With 50 comments or fewer no percentage is shown, only a dash in the normal colour; this
        // also keeps a count of zero away from the division below.
        if (storeStats.comment_count <= 50)
        {
            text = "-";
            colour = CommentColor_Normal;
        }
        else
        {
            // Widened to long so that the multiplication by 100 cannot overflow an int. The
            // division drops the fraction: 139 of 200 gives 69 and the normal colour, 140 gives 70
            // and the good one, and 81 gives 40 and the bad one.
            var rate = (int)((long)storeStats.vote1_count * 100 / storeStats.comment_count);
            text = rate.ToString(CultureInfo.InvariantCulture) + "%";
            colour = rate >= 70 ? CommentColor_Good : rate > 40 ? CommentColor_Normal : CommentColor_Bad;
        }
        foreach (var t in CommentTexts)
        {
            t.text = text;
            t.color = colour;
        }
    }

    private void ShowProductView()
    {
        HUD_BuyBtn?.Node.SetActive(true);
        PlayBtn?.Node.SetActive(false);
        DownloadBtn?.Node.SetActive(false);
        if (Obj_Trial != null)
        {
            Obj_Trial.Node.SetActive(true);
            // Fully transparent marks that no trial download is being displayed; Update compares
            // against exactly this colour, so both places must change together.
            Obj_Trial.color = new Color(0, 0, 0, 0);
        }
        // Read from the installed state on every call, so calling this method again after a trial
        // download swaps the download button for the play button.
        var trialThere = ShownStoreId > 0 && CommonUtilities.CheckTrialInstalled(ShownStoreId);
        Btn_DownloadTrial?.Node.SetActive(!trialThere);
        Btn_TrialPlay?.Node.SetActive(trialThere);
    }

    private void ShowBoughtView()
    {
        HUD_BuyBtn?.Node.SetActive(false);
        Btn_Cart?.SetActive(false);
        // Checks the official pack, where ShowProductView checks the trial one; exactly one of the
        // play and download buttons is switched on.
        var there = ShownStoreId > 0 && CommonUtilities.CheckInstalled(ShownStoreId);
        PlayBtn?.Node.SetActive(there);
        DownloadBtn?.Node.SetActive(!there);
        Obj_Trial?.Node.SetActive(false);
        Comment?.SetActive(false);
        Comment_Bought?.SetActive(myComment == null);
        Commented?.SetActive(myComment != null);
    }

    // Neither wish-list view shows a wish-list button.
    private void ShowInWishListView()
    {
        AddWishListBtn?.Node.SetActive(false);
        DelWishListBtn?.Node.SetActive(false);
    }

    private void ShowOutOfWishListView()
    {
        AddWishListBtn?.Node.SetActive(false);
        DelWishListBtn?.Node.SetActive(false);
    }

    /// <summary>
    /// The comment, language and purchase popups share BlockBase, so opening one of them closes the
    /// other two.
    /// </summary>
    public void ShowLeaveCommentPanel()
    {
        LeaveCommentPopup?.SetActive(true);
        BlockBase?.Node.SetActive(true);
        Bill_BotHUD?.SetActive(false);
        LanguageInfoPopup?.SetActive(false);
    }

    public void ShowSupportedLan()
    {
        if (Text_LanguagePopupText != null) Text_LanguagePopupText.text = "";
        LeaveCommentPopup?.SetActive(false);
        Bill_BotHUD?.SetActive(false);
        BlockBase?.Node.SetActive(true);
        LanguageInfoPopup?.SetActive(true);
        if (Text_LanguagePopupText != null) Text_LanguagePopupText.text = string.Join(",", SupporedLan);
    }

    public void ShowBuyingPopup()
    {
        BlockBase?.Node.SetActive(true);
        Bill_BotHUD?.SetActive(true);
        LanguageInfoPopup?.SetActive(false);
        LeaveCommentPopup?.SetActive(false);
    }

    public void HideBuyingPopup()
    {
        BlockBase?.Node.SetActive(false);
        Bill_BotHUD?.SetActive(false);
        LanguageInfoPopup?.SetActive(false);
        LeaveCommentPopup?.SetActive(false);
    }

    public void HideBlockBase()
    {
        HideBuyingPopup();
        LogConsole.Log("HideBlockBase");
    }

    public void ShowInfoPopUp(string Msg)
    {
        BlockBase?.Node.SetActive(true);
        InfoPopup?.SetActive(true);
        if (Text_InfoPopUp != null) Text_InfoPopUp.text = Msg;
    }

    public void ApplyPreview(Sprite? sprite)
    {
        if (MainImg != null) MainImg.sprite = sprite;
    }

    public override void BackToLastPanel()
    {
        // Does nothing when no earlier panel was recorded in LastPanel.
        if (LastPanel != null) PanelManager.Singleton?.ShowPanel(LastPanel);
    }

    /// <summary>
    /// Switches the size fitter off after about 0.1 seconds and on again after about 0.2, so that
    /// it works out the page size anew once the created nodes are in place. The fitter is checked
    /// after each wait.
    /// </summary>
    private IEnumerator Relayout()
    {
        yield return new WaitForSeconds(0.1f);
        if (PageSizeFitter != null) PageSizeFitter.enabled = false;
        yield return new WaitForSeconds(0.1f);
        if (PageSizeFitter != null) PageSizeFitter.enabled = true;
    }

    protected override void LateUpdate()
    {
        // Runs after ApplyStoreInfo has hidden the container. Showing it makes the condition
        // false, so the forced rebuild happens once for each hiding and not every frame.
        if (SmallPreviewContainer != null && !SmallPreviewContainer.ActiveSelf)
        {
            SmallPreviewContainer.SetActive(true);
            if (PageSizeFitter != null) LayoutRebuilder.ForceRebuildLayoutImmediate(PageSizeFitter.rectTransform);
        }
    }

    /// <summary>
    /// The stored text is a JSON array of strings, each of which is itself the JSON text of one
    /// entry. Blank text and text that does not parse both give an empty list, so callers need no
    /// null check.
    /// </summary>
    private static List<string> ReadSavedWishList()
    {
        var text = OlderServices.EncryptedPreferences.GetString(SavedWishListKey, "");
        if (string.IsNullOrWhiteSpace(text)) return new List<string>();
        try
        {
            return JArray.Parse(text).Select(t => (string?)t ?? "").ToList();
        }
        catch (JsonReaderException e)
        {
            LogConsole.LogError("SavedWishList unreadable: " + e.Message);
            return new List<string>();
        }
    }

    /// <summary>
    /// Overwrites the whole stored list, so callers read it, change it and write it back.
    /// </summary>
    private static void WriteSavedWishList(List<string> entries)
    {
        var prefs = OlderServices.EncryptedPreferences;
        prefs.SetString(SavedWishListKey, new JArray(entries.Cast<object>().ToArray()).ToString(Formatting.None));
        prefs.Save();
    }

    /// <summary>
    /// Returns null for an entry that cannot be read, so one bad entry does not stop the others
    /// from being used.
    /// </summary>
    private static AddWishlistData? ReadWishlistEntry(string json)
    {
        try
        {
            return RecordBinding.Bind<AddWishlistData>(JToken.Parse(json));
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            LogConsole.LogError("SavedWishList entry unreadable: " + e.Message);
            return null;
        }
    }

    public void AddWishList() => AddWishListAsync().Forget("StorePanel.AddWishList");

    public async Task AddWishListAsync()
    {
        var id = ShownStoreId;
        // The server is asked first; if the call throws, neither the list in memory nor the stored
        // one has been changed.
        var reply = await MobileRequest.AddWishList(id);
        LogConsole.Log("AddWishList " + id.ToString(CultureInfo.InvariantCulture) + " Success");
        var data = JSON.JObjectGet(reply, "data.addWishlist");
        LogConsole.Log(data.ToString(Formatting.None));
        var entry = RecordBinding.Bind<AddWishlistData>(data);
        AddWishlistDatas.Add(entry);
        var saved = ReadSavedWishList();
        // The reply's own JSON is stored, not the bound record, in the form that ReadWishlistEntry
        // parses back.
        saved.Add(data.ToString(Formatting.None));
        WriteSavedWishList(saved);
        CurWishlistData = entry;
        ShowInWishListView();
        ShowInfoPopUp("Add to WishList Success");
    }

    public void DelWishList() => DelWishListAsync().Forget("StorePanel.DelWishList");

    public async Task DelWishListAsync()
    {
        var current = CurWishlistData;
        if (current == null)
        {
            LogConsole.LogWarning("DelWishList: the shown store is not on the wish list");
            return;
        }
        // Taken before the request, because CurWishlistData may point to another game by the time
        // the reply arrives.
        var uuid = current.uuid ?? "";
        await MobileRequest.DelWishList(uuid);
        AddWishlistDatas.RemoveAll(e => e.uuid == uuid);
        var saved = ReadSavedWishList();
        // An unreadable entry yields null, which never equals this non-null uuid, so it stays in
        // the store.
        saved.RemoveAll(s => ReadWishlistEntry(s)?.uuid == uuid);
        WriteSavedWishList(saved);
        LogConsole.Log("DelWishList " + (Shown?.uuid ?? "") + " Success");
        CurWishlistData = null;
        ShowOutOfWishListView();
        ShowInfoPopUp("Delete from WishList Success");
    }

    public void AddCartStore() => AddCartStoreAsync().Forget("StorePanel.AddCartStore");

    public async Task AddCartStoreAsync()
    {
        if (Bought)
        {
            ShowInfoPopUp(AlreadyBoughtMessage);
            return;
        }
        // The button changes wait for the server, so a failed request leaves the cart buttons as
        // they were.
        await AddToCart();
        ShowInfoPopUp("Add into Cart");
        Btn_Cart?.SetActive(true);
        CartDeactivatedBtn?.Node.SetActive(false);
        CartActivedBtn?.Node.SetActive(true);
    }

    private async Task AddToCart()
    {
        var id = ShownStoreId;
        var reply = await MobileRequest.AddCartStore(id);
        // Left empty when the reply holds no uuid, which the rest of the class reads as having no
        // cart entry.
        CartUUID = JSON.Get(reply, "data.addCartStore.uuid")?.ToString() ?? "";
        LogConsole.Log("AddCartStore " + id.ToString(CultureInfo.InvariantCulture) + " Success :: uuid : " + CartUUID);
    }

    public void DelCartStore() => DelCartStoreAsync().Forget("StorePanel.DelCartStore");

    public async Task DelCartStoreAsync()
    {
        if (Bought)
        {
            ShowInfoPopUp(AlreadyBoughtMessage);
            return;
        }
        var reply = await MobileRequest.DelCartStore(CartUUID);
        LogConsole.Log("DelCartStore " + ShownStoreId.ToString(CultureInfo.InvariantCulture) + " Success :: uuid : " + (JSON.Get(reply, "data.delCartStore")?.ToString() ?? ""));
        CartUUID = "";
        ShowInfoPopUp("Delete store from cart");
        Btn_Cart?.SetActive(true);
        CartDeactivatedBtn?.Node.SetActive(true);
        CartActivedBtn?.Node.SetActive(false);
    }

    public void AddCartAndCheckOut() => AddCartAndCheckOutAsync().Forget("StorePanel.AddCartAndCheckOut");

    /// <summary>Buys the game through its cart entry (made first when there is none) and shows the bought view.</summary>
    public async Task AddCartAndCheckOutAsync()
    {
        // A game already put in the cart is bought through its existing entry, so no second one is
        // made.
        if (CartUUID.Length == 0)
        {
            await AddToCart();
            LogConsole.Log("UUIDsToPurchase : " + CartUUID);
        }
        var reply = await MobileRequest.AddCartCheckOut(new List<string> { CartUUID });
        LogConsole.Log(reply.ToString(Formatting.None));
        LogConsole.Log("Purchase Success");
        ShowInfoPopUp("Purchase Success");
        // Set only after the checkout call has returned. From here on downloads use the official
        // pack and the cart commands answer with AlreadyBoughtMessage.
        Bought = true;
        ShowBoughtView();
    }

    public void SaveGame() => SaveGameAsync().Forget("StorePanel.SaveGame");

    public async Task SaveGameAsync()
    {
        await MobileRequest.AddCartStore(ShownStoreId);
        LogConsole.Log("AddCartStore " + (Shown?.uuid ?? "") + " Success");
    }

    public void LeaveComment() => LeaveCommentAsync().Forget("StorePanel.LeaveComment");

    public async Task LeaveCommentAsync()
    {
        LogConsole.Log("Start leave comment");
        var good = Toggle_Good?.isOn == true;
        var bad = Toggle_Bad?.isOn == true;
        // Equal values mean that neither toggle or both are on, and neither case gives a clear
        // vote.
        if (good == bad)
        {
            ShowInfoPopUp("Please give a thumb up or thumb down.");
            return;
        }
        // Has to come before the success popup: it switches BlockBase off, and ShowInfoPopUp
        // switches it on again.
        HideBuyingPopup();
        var vote = good ? 1 : -1;
        var text = LeaveCommentInput?.text ?? "";
        JObject reply;
        // An existing comment is changed through its own uuid; otherwise a new one is added under
        // the store id.
        if (myComment != null) reply = await MobileRequest.SetStoreComment(myComment.uuid ?? "", vote, text);
        else reply = await MobileRequest.AddStoreComment(ShownStoreId, vote, text);
        LogConsole.Log(reply.ToString(Formatting.None));
        ShowInfoPopUp("Leave comment success");
    }

    public void DownloadAssetBundle()
    {
        var trial = !Bought;
        var url = trial ? BundleUrlData?.trial_app?.url : BundleUrlData?.official_app?.url;
        var store = PanelManager.Singleton?.commonUtilities;
        if (string.IsNullOrEmpty(url) || store == null)
        {
            LogConsole.LogWarning("DownloadAssetBundle: no pack address yet");
            return;
        }
        store.StartDownloadAsset(StoreInfos, url, trial);
        // The started request is looked up by the same trial flag and store id. One already at
        // full progress is not handed to Update.
        var running = CommonUtilities.GetDownloadRequest(OlderPacks.Key(trial, ShownStoreId));
        if (running != null && running.downloadProgress < 1f) DownloadABRequest = running;
    }

    protected override void Update()
    {
        var download = DownloadABRequest;
        if (download == null) return;
        // An unreadable length leaves total at 0, so the sizes show as zero while the percentage
        // is still right.
        long.TryParse(OlderPacks.ContentLength(download), NumberStyles.Integer, CultureInfo.InvariantCulture, out var total);
        var progress = download.downloadProgress;
        // A progress of 0.25 on a total of 2000 gives 500 for the first size and "25.0%" here. The
        // format has no leading zero, so a progress of 0 reads ".0%".
        var percent = (progress * 100).ToString("#.0", CultureInfo.CurrentCulture) + "%";
        var line = CommonUtilities.SizeSuffix((long)(total * (double)progress), 1) + " / " + CommonUtilities.SizeSuffix(total, 1) + " : " + percent;
        LogConsole.Log("Download Progress : " + line);
        if (Text_DownloadBtnText != null) Text_DownloadBtnText.text = line;
        if (Text_DownloadingTrial != null) Text_DownloadingTrial.text = percent;
        // True only in the first polled frame of a trial download, as the overlay turns white here
        // and no longer matches.
        if (!Bought && Obj_Trial != null && Obj_Trial.color == new Color(0, 0, 0, 0))
        {
            Obj_Trial.color = Color.white;
            Btn_DownloadTrial?.Node.SetActive(false);
        }
        if (!download.isDone) return;
        // A failed download returns to the view that fits the purchase state and stops the
        // polling, so the buttons can be used for another try.
        if (!OlderPacks.Succeeded(download))
        {
            if (Bought) ShowBoughtView(); else ShowProductView();
            DownloadABRequest = null;
            return;
        }
        if (Text_DownloadBtnText != null) Text_DownloadBtnText.text = DownloadText;
        if (Text_DownloadingTrial != null) Text_DownloadingTrial.text = "";
        // The view is rebuilt once the download is done, so its install check decides whether the
        // play button appears. For a trial this also makes the overlay transparent again, ready
        // for the next download.
        if (Bought) ShowBoughtView(); else ShowProductView();
        DownloadABRequest = null;
    }

    public Task LaunchGame(bool isTrial) => Task.CompletedTask;

    public Task FindCartStore() => Task.CompletedTask;

    public Task FindCartStore_Bought() => Task.CompletedTask;

    public Task GetStoreComment() => Task.CompletedTask;

    public AddWishlistData? GetCurAWD() => null;
}
