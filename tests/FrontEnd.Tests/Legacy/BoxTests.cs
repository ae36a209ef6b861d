/*
 * Builds home and shop boxes by hand on a bare canvas and checks what they show, download and
 * delete for a store. A box test loads the scene, makes its boxes, steps a frame and then hands
 * each box store JSON and a purchased flag through Initialize. That flag decides whether a box
 * works with the pack "41.ab" or with its "Trial_" counterpart. Pack files, the download registry
 * and the static AssetBundleEvents are shared by the boxes, so one box's work shows in another.
 * The last test stands apart and drives UIManager over three plain panels.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Newtonsoft.Json.Linq;
using OVK.Game;
using OVK.Home;
using Render.View;
using Render.View.Panel;
using static Render.View.Panel.OlderUi;

namespace FrontEnd.Tests.Legacy;

public sealed class BoxTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    /// <summary>
    /// Set by the scene builder callback, so it is null until Scene() has loaded the scene once.
    /// </summary>
    private Node _scene = null!;

    /// <summary>
    /// The canvas is created inside the registered callback, and the frame stepped after loading
    /// comes before the first use of the field. Each call registers the name again with a builder
    /// that writes to this test's own field.
    /// </summary>
    private Node Scene()
    {
        SceneManager.Register("Boxes", root =>
        {
            var canvas = new Node("Canvas", root);
            canvas.AddComponent<Canvas>();
            _scene = canvas;
        });
        SceneManager.LoadScene("Boxes");
        Host.Step();
        return _scene;
    }

    /// <summary>
    /// Makes one store_info entry for each language and name pair, all with four labels, so a test
    /// can choose which languages a store lacks. The writer sits under "user" and the company under
    /// "store_agent", which is where the author and company texts asserted below come from.
    /// </summary>
    private static JObject StoreObject(int id, params (string Lang, string Name)[] infos) => new()
    {
        ["id"] = id,
        ["store_info"] = new JArray(infos.Select(i => new JObject
        {
            ["store_id"] = id, ["language"] = i.Lang, ["name"] = i.Name, ["introduction"] = "intro " + i.Name,
            ["labels"] = new JArray("a", "b", "c", "d"), ["updated_at"] = "2024-05-06T07:08:09Z",
        })),
        ["user"] = new JObject { ["profile"] = new JObject { ["nickname"] = new JObject { ["value"] = "Writer" } } },
        ["store_agent"] = new JObject { ["user"] = new JObject { ["profile"] = new JObject { ["nickname"] = new JObject { ["value"] = "Big House" } } } },
        ["store_price"] = new JArray(new JObject { ["country"] = "US", ["vexocent"] = 120 }),
    };

    /// <summary>
    /// Wires the box's public fields to fresh controls. The downloading button's label is not
    /// assigned here although the download test reads it through downloadingButtonText, so the box
    /// has to find that one itself.
    /// </summary>
    private static HomeBox MakeHomeBox(Node parent)
    {
        var node = Rect(parent, "HomeBox", 0, 0, 500, 700);
        var box = node.AddComponent<HomeBox>();
        box.titleText = Text(node, "Title", 0, 0, 500, 50);
        box.authorText = Text(node, "Author", 0, 50, 500, 50);
        box.releaseCompanyText = Text(node, "Company", 0, 100, 500, 50);
        box.priceOrPlayText = Text(node, "Price", 0, 150, 500, 50);
        box.statusIcon = Image(node, "Status", 0, 200, 50, 50);
        // The container starts empty and the template hangs beside it, not in it, so the children
        // counted there are only the tags the box has made.
        box.tagButtonContainer = Rect(node, "Tags", 0, 250, 500, 60).RectTransform;
        box.tagButtonTemplate = Button(node, "TagTemplate", 0, 0, 100, 50, "").Node;
        box.tagButtonTemplate.SetActive(false);
        box.downloadButton = Button(node, "Download", 0, 320, 200, 80, "Download");
        box.downloadingButton = Button(node, "Downloading", 0, 320, 200, 80, "0%");
        box.playButton = Button(node, "Play", 0, 320, 200, 80, "Play");
        box.purchaseButton = Button(node, "Purchase", 250, 320, 200, 80, "Buy");
        return box;
    }

    /// <summary>
    /// Same wiring as the home box, plus what deletion needs: a shade behind the question and a
    /// confirmation panel. The names "YesButton" and "NoButton" matter, since the Yes button is
    /// looked up by name when a test answers the question.
    /// </summary>
    private static ShopBox MakeShopBox(Node parent)
    {
        var node = Rect(parent, "ShopBox", 0, 0, 500, 700);
        var box = node.AddComponent<ShopBox>();
        box.titleText = Text(node, "Title", 0, 0, 500, 50);
        box.authorText = Text(node, "Author", 0, 50, 500, 50);
        box.releaseCompanyText = Text(node, "Company", 0, 100, 500, 50);
        box.lastUpdatedText = Text(node, "Updated", 0, 150, 500, 50);
        box.trialOrOfficial = Text(node, "Edition", 0, 200, 500, 50);
        box.downloadButton = Button(node, "Download", 0, 320, 200, 80, "Download");
        box.downloadingButton = Button(node, "Downloading", 0, 320, 200, 80, "0%");
        box.playButton = Button(node, "Play", 0, 320, 200, 80, "Play");
        box.deleteButton = Button(node, "Delete", 250, 320, 200, 80, "Delete");
        box.trialButton = Button(node, "Trial", 0, 420, 200, 80, "Trial");
        box.officialButton = Button(node, "Official", 250, 420, 200, 80, "Official");
        box.backgroundPanel = Image(node, "Shade", 0, 0, 10, 10).Node;
        var confirm = Image(node, "Confirm", 0, 0, 400, 300).Node;
        Button(confirm, "YesButton", 0, 0, 100, 50, "Yes");
        Button(confirm, "NoButton", 200, 0, 100, 50, "No");
        box.confirmDeletePanel = confirm;
        return box;
    }

    /// <summary>
    /// The player's ja-JP has no entry, so both boxes fall back to the English one. The store
    /// spells it "EN-us", which shows that the fallback ignores case.
    /// </summary>
    [Fact]
    public void A_store_without_the_players_language_shows_its_en_US_texts()
    {
        Prefs.SetString(BoxStoreInfo.PlayerLanguageKey, "ja-JP");
        var canvas = Scene();
        var shop = MakeShopBox(canvas);
        var home = MakeHomeBox(canvas);
        Host.Step();
        var store = StoreObject(31, ("zh-TW", "中文名"), ("EN-us", "English name"));
        shop.Initialize(store, isPurchased: false);
        home.Initialize(store, isPurchased: false);
        Assert.Equal("English name", shop.titleText!.text);
        Assert.Equal("English name", home.titleText!.text);
        Assert.Contains("SET TO EN-US!", Lines);
        Assert.Equal(31, shop.StoreId);
        Assert.Equal("Writer", shop.authorText!.text);
        Assert.Equal("Big House", shop.releaseCompanyText!.text);
        // The home box puts the company name in lower case, while the shop box above keeps it as
        // sent.
        Assert.Equal("big house", home.releaseCompanyText!.text);
        Assert.Equal(ShopBox.TrialText, shop.trialOrOfficial!.text);
        Assert.Equal("120", home.priceOrPlayText!.text);
        // The store has four labels but the home box shows three of them.
        Assert.Equal(3, home.tagButtonContainer!.Node.Children.Count(c => !c.IsDestroyed));
        Assert.True(home.purchaseButton!.Node.ActiveSelf);
        Assert.False(home.downloadButton!.Node.ActiveSelf);

        // Initializing the same box again must replace its texts. The lower-case "zh-tw" has to
        // match the store's "zh-TW", and the purchased flag switches the edition label from trial
        // to official.
        Prefs.SetString(BoxStoreInfo.PlayerLanguageKey, "zh-tw");
        shop.Initialize(store, isPurchased: true);
        Assert.Equal("中文名", shop.titleText.text);
        Assert.Equal(ShopBox.OfficialText, shop.trialOrOfficial.text);
    }

    /// <summary>
    /// The purchase becomes known only after Initialize was told the store is not bought. Hiding
    /// and showing the node makes the box ask IsStorePurchased again, which swaps the purchase
    /// button for the download button without another Initialize.
    /// </summary>
    [Fact]
    public void A_home_box_of_a_store_bought_elsewhere_turns_bought_when_it_is_shown_again()
    {
        var canvas = Scene();
        var home = MakeHomeBox(canvas);
        Host.Step();
        home.Initialize(StoreObject(32, ("en-US", "Game")), isPurchased: false);
        OlderServices.IsStorePurchased = id => id == 32;
        home.Node.SetActive(false);
        home.Node.SetActive(true);
        Assert.True(home.IsPurchased);
        Assert.Equal(HomeBox.BoughtPriceText, home.priceOrPlayText!.text);
        Assert.True(home.downloadButton!.Node.ActiveSelf);
        Assert.False(home.purchaseButton!.Node.ActiveSelf);
        Assert.Contains("Updating button to purchased!", Lines);
    }

    /// <summary>
    /// The purchased flag picks the pack name, so store 41 owns "41.ab" and store 42 owns
    /// "Trial_42.ab"; registry IDs are those names without the extension. Both files and both
    /// entries must go, but only the trial box goes with them, because a bought store can be
    /// downloaded again.
    /// </summary>
    [Fact]
    public void Deleting_a_bought_pack_keeps_the_box_and_deleting_a_trial_pack_removes_it()
    {
        var canvas = Scene();
        var bought = MakeShopBox(canvas);
        var trial = MakeShopBox(canvas);
        Host.Step();
        WritePack("41.ab");
        WritePack("Trial_42.ab");
        // The registry is saved before Initialize, which is when the boxes choose the buttons they
        // show.
        CommonUtilities.SaveDownloadABData(new List<DownloadedABData> { new() { ID = "41" }, new() { ID = "Trial_42" } });
        bought.Initialize(StoreObject(41, ("en-US", "Bought")), isPurchased: true);
        trial.Initialize(StoreObject(42, ("en-US", "Trial")), isPurchased: false);
        Assert.True(bought.playButton!.Node.ActiveSelf);
        Assert.True(trial.deleteButton!.Node.ActiveSelf);
        var announced = new List<int>();
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // keep listening during later tests when a deletion throws.
        AssetBundleEvents.OnAssetBundleDownloaded += announced.Add;
        try
        {
            bought.DeleteAssetBundle();
            trial.DeleteAssetBundle();
        }
        finally { AssetBundleEvents.OnAssetBundleDownloaded -= announced.Add; }
        // Destruction is checked only after a frame has passed.
        Host.Step();
        Assert.False(File.Exists(Path.Combine(PackFolder, "41.ab")));
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_42.ab")));
        Assert.False(bought.IsDestroyed);
        Assert.True(bought.downloadButton!.Node.ActiveSelf);
        Assert.False(bought.playButton.Node.ActiveSelf);
        Assert.True(trial.IsDestroyed);
        // Deletion raises the same event as a download, with the plain store id: 42, not
        // "Trial_42".
        Assert.Equal(new[] { 41, 42 }, announced);
        Assert.Empty(CommonUtilities.LoadDownloadABData());
    }

    /// <summary>
    /// Clicking delete twice must not hook up the Yes button twice, or one answer would delete and
    /// announce twice. The counter on the event and the count of "successfully deleted" lines both
    /// have to be exactly one.
    /// </summary>
    [Fact]
    public void Opening_the_delete_confirmation_twice_and_answering_yes_deletes_once()
    {
        var canvas = Scene();
        var box = MakeShopBox(canvas);
        Host.Step();
        WritePack("43.ab");
        box.Initialize(StoreObject(43, ("en-US", "Game")), isPurchased: true);
        box.OnDeleteButtonClick();
        box.OnDeleteButtonClick();
        // While the question is open the panel hangs under the canvas and the shade is enlarged to
        // 3000 by 3000; after the answer the panel is hidden and back under its box.
        Assert.Same(canvas, box.confirmDeletePanel!.Parent);
        Assert.Equal(new System.Numerics.Vector2(3000, 3000), box.backgroundPanel!.RectTransform.sizeDelta);
        var deletions = 0;
        AssetBundleEvents.OnAssetBundleDownloaded += Count;
        try { box.confirmDeletePanel.Find("YesButton")!.GetComponent<Button>()!.onClick.Invoke(); }
        finally { AssetBundleEvents.OnAssetBundleDownloaded -= Count; }
        Assert.Equal(1, deletions);
        Assert.False(box.confirmDeletePanel.ActiveSelf);
        Assert.Same(box.Node, box.confirmDeletePanel.Parent);
        Assert.Equal(1, Lines.Count(l => l.EndsWith("successfully deleted", StringComparison.Ordinal)));

        void Count(int _) => deletions++;
    }

    /// <summary>
    /// Follows a trial download from the address request to the other box. The service offers only
    /// a trial address, the home box is not purchased and so takes it, and the pack is stored as
    /// "Trial_44.ab" with the type "trial_app". The shop box is never told directly: it swaps its
    /// download button for play and delete because it shows the same store id.
    /// </summary>
    [Fact]
    public void A_home_box_downloads_its_trial_pack_records_it_and_tells_the_other_boxes()
    {
        Service.OnData("findStoreAssetBundleUrl", new JArray(new JObject
        {
            ["id"] = 44,
            ["trial_app"] = new JObject { ["url"] = Service.BaseUrl + "/packs/44-trial.ab" },
        }));
        Service.Serve("/packs/44-trial.ab", FrontEnd.Tests.Shell.Support.GamePack.Bytes(new string(' ', 4096)));
        var canvas = Scene();
        var home = MakeHomeBox(canvas);
        var shop = MakeShopBox(canvas);
        Host.Step();
        home.Initialize(StoreObject(44, ("en-US", "Game")), isPurchased: false);
        shop.Initialize(StoreObject(44, ("en-US", "Game")), isPurchased: false);
        Assert.True(shop.downloadButton!.Node.ActiveSelf);

        OnMain(home.OnDownloadButtonClick);
        // The file can exist before the label reaches 100%, so both are awaited; the two further
        // frames let the other box react.
        StepUntil(() => File.Exists(Path.Combine(PackFolder, "Trial_44.ab")) && home.downloadingButtonText!.text == "100%");
        Host.StepFrames(2);
        Assert.True(shop.playButton!.Node.ActiveSelf, "the shop box re-checked its buttons");
        Assert.True(shop.deleteButton!.Node.ActiveSelf);
        Assert.Equal("trial_app", CommonUtilities.GetDownloadABDataByStoreID("Trial_44")!.Type);
        Assert.Contains(Lines, l => l.StartsWith("Trial URL: ", StringComparison.Ordinal));
        Assert.Contains("AssetBundle for store 44 downloaded", Lines);
    }

    /// <summary>
    /// The service knows no address for the store, so the click ends with a logged line. Waiting
    /// for that line proves the reply was handled before the buttons are checked, and the
    /// downloading button must not be left showing.
    /// </summary>
    [Fact]
    public void A_box_without_a_pack_address_changes_nothing()
    {
        Service.OnData("findStoreAssetBundleUrl", new JArray());
        var canvas = Scene();
        var shop = MakeShopBox(canvas);
        Host.Step();
        shop.Initialize(StoreObject(45, ("en-US", "Game")), isPurchased: true);
        OnMain(shop.OnDownloadButtonClick);
        StepUntil(() => Lines.Contains("URL is null"));
        Assert.True(shop.downloadButton!.Node.ActiveSelf);
        Assert.False(shop.downloadingButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_layout_switcher_hides_only_the_current_panel_and_reports_the_shown_one()
    {
        var canvas = Scene();
        var host = new Node("UIManager", canvas);
        var manager = host.AddComponent<UIManager>();
        manager.homePanel = Rect(canvas, "HomePanel", 0, 0, 10, 10);
        manager.gamePanel = Rect(canvas, "GamePanel", 0, 0, 10, 10);
        manager.storePanel = Rect(canvas, "StorePanel", 0, 0, 10, 10);
        Assert.Same(manager, UIManager.Instance);
        // Which panel gets hidden follows from this name and not from what is visible: all three
        // panels are active, yet only the game panel goes.
        manager.lastActivePanel = UIManager.GamePanelName;
        manager.DisableCurrentPanel();
        Assert.True(manager.homePanel.ActiveSelf);
        Assert.False(manager.gamePanel.ActiveSelf);
        Assert.True(manager.storePanel.ActiveSelf);

        manager.ShowPanel(UIManager.StorePanelName);
        // The home panel is activated without the manager, so getting its name back shows that the
        // answer is read from the panels' active state, not from the last ShowPanel call.
        manager.homePanel.SetActive(true);
        Assert.Equal(UIManager.HomePanelName, manager.GetCurrentPanelName());

        // A name that matches no panel is logged and does not throw.
        manager.lastActivePanel = "Elsewhere";
        manager.DisableCurrentPanel();
        Assert.Contains("Unknown panel name: Elsewhere", Lines);

        // The first manager keeps Instance and a later one destroys its own node, seen after one
        // frame.
        var second = new Node("UIManager2", canvas).AddComponent<UIManager>();
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, UIManager.Instance);
        // Instance is static, so the manager is destroyed before another test creates one, which
        // would otherwise count as the second.
        manager.Node.Destroy();
    }
}
