/*
 * Builds and shows a page with two pack cards, a home box above a shop box.
 * OlderBoxesBuilder.Build lays out both cards, stores them on the OlderBoxes component and leaves
 * the page inactive. A later call to Show activates the page and fills each box from its own store
 * object, together with whether that store is purchased. The layout methods only create controls
 * and assign them to the boxes' fields; no clicks are attached here.
 */
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.Game;
using OVK.Home;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>The page holding one home box and one shop box of the earlier layout, hidden until shown.</summary>
public sealed class OlderBoxes : Component
{
    public HomeBox? HomeBox;
    public ShopBox? ShopBox;

    /// <summary>Shows the page with the home box filled from one store object and the shop box from another.</summary>
    public void Show(JToken homeStore, JToken shopStore)
    {
        // The page goes active before the boxes are filled, so Initialize doesn't run on nodes
        // this page still hides.
        Node.SetActive(true);
        // A store without an id, or with a null one, is looked up as 0, while {"id": 42} is looked
        // up as 42. Both arguments must be JSON objects, since they are indexed by name. If the
        // box is null, the purchase lookup is skipped along with Initialize.
        HomeBox?.Initialize(homeStore, OlderServices.IsStorePurchased((int?)homeStore["id"] ?? 0));
        ShopBox?.Initialize(shopStore, OlderServices.IsStorePurchased((int?)shopStore["id"] ?? 0));
    }
}

/// <summary>Lays out the two pack boxes of the earlier layout: the objects the boxes' fields name, in the front end's dark look.</summary>
public static class OlderBoxesBuilder
{
    public const string ObjectName = "OlderBoxes";

    public static OlderBoxes Build(Node canvas)
    {
        var page = Fill(canvas, ObjectName);
        page.AddComponent<Image>().color = Background;
        var boxes = page.AddComponent<OlderBoxes>();
        boxes.HomeBox = HomeBoxLayout(page);
        boxes.ShopBox = ShopBoxLayout(page);
        page.SetActive(false);
        return boxes;
    }

    // Both boxes open with the game's title, its author and its publisher in muted type.
    private static (Text title, Text author, Text company) Heading(Node n)
    {
        // Both cards share these positions. The heading ends at y 270 (220 + 50), and the home box
        // goes on at 290 and the shop box at 280, so a taller heading means moving the rows of
        // both.
        var title = Text(n, "TextTitle", 40, 30, 920, 120, "", 44);
        var author = Text(n, "TextAuthor", 40, 160, 920, 50, "", 32);
        var company = Text(n, "TextReleaseCompany", 40, 220, 920, 50, "", 28);
        company.color = OVK.Kit.Tokens.TextMuted;
        return (title, author, company);
    }

    private static HomeBox HomeBoxLayout(Node page)
    {
        var card = Image(page, "HomeBox", 40, 80, 1000, 760);
        card.cornerRadius = 24;
        var box = card.Node.AddComponent<HomeBox>();
        var n = card.Node;
        (box.titleText, box.authorText, box.releaseCompanyText) = Heading(n);
        var tags = Rect(n, "TagContainer", 40, 290, 920, 60);
        Stack<HorizontalLayoutGroup>(tags, 12);
        box.tagButtonContainer = tags.RectTransform;
        // The stack keeps each chip's own size: four chips of 220 with gaps of 12 take 916 of the
        // container's 920 units.
        var tag = Chip(n, "TagTemplate", 220, 56);
        // A chip is painted in the same raised colour as the card by default, so it takes the page
        // colour here to stand out.
        tag.GetComponent<Image>()!.color = Background;
        tag.Node.SetActive(false);
        box.tagButtonTemplate = tag.Node;
        // Icon and price text share a centre line at y 405: 380 + 25 for the icon, 370 + 35 for
        // the text.
        box.statusIcon = Image(n, "StatusIcon", 40, 380, 50, 50, Color.white);
        box.statusIcon.preserveAspect = true;
        box.coinIconSprite = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Coin);
        box.checkMarkSprite = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Check);
        box.priceOrPlayText = Text(n, "TextPriceOrPlay", 104, 370, 856, 70, "", 36);
        box.priceOrPlayText.alignment = TextAnchor.MiddleLeft;
        box.purchasedTextColor = OVK.Kit.Tokens.Green;
        box.purchaseButton = Button(n, "ButtonPurchase", 30, 470, 940, 110, "Buy");
        box.downloadButton = Button(n, "ButtonDownload", 30, 600, 940, 110, "Download");
        box.downloadingButton = Button(n, "ButtonDownloading", 30, 600, 940, 110, "");
        box.playButton = Button(n, "ButtonPlay", 30, 600, 940, 110, "Play");
        // These three buttons occupy the same rectangle, so they start hidden and no more than one
        // can be shown without overlap.
        foreach (var b in new[] { box.downloadButton, box.downloadingButton, box.playButton }) b.Node.SetActive(false);
        return box;
    }

    private static ShopBox ShopBoxLayout(Node page)
    {
        // The home card ends at y 840 (80 + 760), which leaves a gap of 60 above this one.
        var card = Image(page, "ShopBox", 40, 900, 1000, 820);
        card.cornerRadius = 24;
        var box = card.Node.AddComponent<ShopBox>();
        var n = card.Node;
        (box.titleText, box.authorText, box.releaseCompanyText) = Heading(n);
        box.lastUpdatedText = Text(n, "TextLastUpdated", 40, 280, 920, 50, "", 28);
        box.lastUpdatedText.color = OVK.Kit.Tokens.TextMuted;
        box.trialOrOfficial = Text(n, "TextTrialOrOfficial", 40, 340, 920, 60, "", 32);
        box.totalUserPlaytime = Text(n, "TextTotalPlaytime", 40, 400, 460, 40, "", 26);
        box.lastUserPlaytime = Text(n, "TextLastPlaytime", 520, 400, 440, 40, "", 26);
        box.trialButton = Button(n, "ButtonTrial", 30, 470, 460, 100, "Trial");
        box.officialButton = Button(n, "ButtonOfficial", 510, 470, 460, 100, "Full game");
        // Download and downloading span x 30 to 970, the row that play (30 to 490) and delete (510
        // to 970) split between them, so the wide and the narrow buttons can't be shown together.
        box.downloadButton = Button(n, "ButtonDownload", 30, 590, 940, 110, "Download");
        box.downloadingButton = Button(n, "ButtonDownloading", 30, 590, 940, 110, "");
        box.playButton = Button(n, "ButtonPlay", 30, 590, 460, 110, "Play");
        box.deleteButton = Button(n, "ButtonDelete", 510, 590, 460, 110, "Delete");
        // The scrim is as large as the card and is made after its buttons, so it covers them; the
        // confirm panel has to come later still to lie on top of it.
        box.backgroundPanel = Image(n, "BackgroundPanel", 0, 0, 1000, 820, OVK.Kit.Tokens.Scrim).Node;
        var confirm = Image(n, "ConfirmDeletePanel", 100, 200, 800, 400);
        confirm.cornerRadius = 24;
        Text(confirm.Node, "TextConfirm", 40, 40, 720, 140, "Delete this game from the device?", 36).alignment = TextAnchor.MiddleCenter;
        Button(confirm.Node, "YesButton", 40, 240, 340, 110, "Delete");
        Button(confirm.Node, "NoButton", 420, 240, 340, 110, "Keep");
        box.confirmDeletePanel = confirm.Node;
        return box;
    }
}
