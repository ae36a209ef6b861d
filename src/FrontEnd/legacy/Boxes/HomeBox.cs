/*
 * Shows one store item as a box and keeps its buttons in step with whether the item is bought and
 * whether its official pack is present. Initialize fills the texts, tags and price from the item's
 * JSON and sets StoreId, StoreInfo and IsPurchased, which the later handlers rely on. A download
 * click fetches an address and starts the pack download, whose callback refreshes the buttons and
 * then raises the downloaded notice with the store id. Each box listens to the static download
 * event from Start to OnDestroy and updates its buttons only for its own id.
 */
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
using Render.View;
using Render.View.Panel;

namespace OVK.Home;

/// <summary>A game box of the earlier home layout: texts, up to three tags, price or bought mark, and its pack buttons.</summary>
public sealed class HomeBox : Component
{
    public const string BoughtPriceText = "可遊玩正式版";
    public const int MaxTags = 3;

    public int StoreId { get; private set; }
    public bool IsPurchased { get; private set; }
    public StoreInfo? StoreInfo { get; private set; }

    public JToken? gameData;
    public Text? titleText, authorText, releaseCompanyText, priceOrPlayText;
    public Image? gameImage;
    public Button? downloadButton, downloadingButton, playButton, purchaseButton;
    public Text? downloadingButtonText;
    public Node? tagButtonTemplate;
    public RectTransform? tagButtonContainer;
    public Sprite? checkMarkSprite, coinIconSprite;
    public Image? statusIcon;
    public Color purchasedTextColor = Color.white;

    protected override void Start()
    {
        downloadButton?.onClick.AddListener(OnDownloadButtonClick);
        playButton?.onClick.AddListener(OnPlayButtonClick);
        purchaseButton?.onClick.AddListener(OnPurchaseButtonClick);
        downloadingButtonText = downloadingButton?.Node.GetComponentInChildren<Text>(includeInactive: true);
        AssetBundleEvents.OnAssetBundleDownloaded += HandleAssetBundleDownloaded;
    }

    /// <summary>
    /// The event is static and would otherwise keep a reference to the destroyed box and go on
    /// calling it.
    /// </summary>
    protected override void OnDestroy() => AssetBundleEvents.OnAssetBundleDownloaded -= HandleAssetBundleDownloaded;

    /// <summary>
    /// Asks again on each enabling whether the store is bought. The answer only ever raises
    /// IsPurchased: a negative one returns early and leaves the flag, buttons and price as they
    /// were.
    /// </summary>
    protected override void OnEnable()
    {
        if (!OlderServices.IsStorePurchased(StoreId)) return;
        IsPurchased = true;
        LogConsole.Log("Updating button to purchased!");
        UpdateButtonStatus(StoreId, true);
        ShowBoughtPrice();
    }

    /// <summary>
    /// Null data returns before IsPurchased changes. Data with a missing or unreadable store entry
    /// returns after that, but before StoreInfo, StoreId, the texts and the buttons are touched.
    /// </summary>
    public void Initialize(JToken? gameData, bool isPurchased)
    {
        this.gameData = gameData;
        if (gameData == null || gameData.Type == JTokenType.Null)
        {
            LogConsole.LogError("gameData is null");
            return;
        }
        IsPurchased = isPurchased;
        if (gameData["store_info"] is not JArray { Count: > 0 })
        {
            LogConsole.LogError("storeInfoToken is null");
            return;
        }
        var entry = BoxStoreInfo.Choose(gameData, BoxStoreInfo.PlayerLanguage(), logFallback: false);
        if (entry == null)
        {
            LogConsole.LogError("storeInfoToken is null");
            return;
        }
        StoreInfo info;
        // Binding the entry to the record can fail on malformed fields; these three exception
        // types are logged and end the initialisation, while others reach the caller.
        try { info = BoxStoreInfo.ToStoreInfo(entry); }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            LogConsole.LogError("HomeBox: unreadable store info: " + e.Message);
            return;
        }
        StoreInfo = info;
        StoreId = info.store_id ?? 0;

        if (titleText != null) titleText.text = (string?)entry["name"] ?? "";
        if (authorText != null) authorText.text = BoxStoreInfo.TextAt(gameData, "user", "profile", "nickname", "value") ?? "";
        if (releaseCompanyText != null)
            releaseCompanyText.text = (BoxStoreInfo.TextAt(gameData, "store_agent", "user", "profile", "nickname", "value") ?? "").ToLowerInvariant();

        if (tagButtonContainer != null)
        {
            // Cleared first, so that initialising the same box again replaces its tags instead of
            // adding to them.
            tagButtonContainer.Node.DestroyChildren();
            if (tagButtonTemplate != null)
            {
                // Five labels give three tags, the first three in order; a single label gives one.
                foreach (var label in info.labels.Take(MaxTags))
                {
                    var tag = Node.Instantiate(tagButtonTemplate, tagButtonContainer.Node);
                    // Makes the copy visible even when the template itself is kept inactive.
                    tag.SetActive(true);
                    var text = tag.GetComponentInChildren<Text>(includeInactive: true);
                    if (text != null) text.text = label;
                }
            }
        }

        if (isPurchased) ShowBoughtPrice();
        else
        {
            if (statusIcon != null) statusIcon.sprite = coinIconSprite;
            if (priceOrPlayText != null)
            {
                // The price comes from the first entry whose country is "us" in any letter case.
                // An entry with country "US" and vexocent 120 shows "120", one whose vexocent is
                // missing or null shows empty text, and no such entry at all shows "N/A".
                var us = (gameData["store_price"] as JArray)?.OfType<JObject>()
                    .FirstOrDefault(p => ((string?)p["country"])?.ToLowerInvariant() == "us");
                priceOrPlayText.text = us == null ? "N/A" : us["vexocent"] is JToken v && v.Type != JTokenType.Null ? v.ToString() : "";
            }
        }
        // Makes the text fully opaque while keeping its colour, which matters for the unbought
        // branch; the bought branch has already set its own colour at full alpha.
        if (priceOrPlayText != null) priceOrPlayText.color = priceOrPlayText.color.WithAlpha(1);
        UpdateButtonStatus();
    }

    private void ShowBoughtPrice()
    {
        if (priceOrPlayText != null)
        {
            priceOrPlayText.color = purchasedTextColor.WithAlpha(1);
            priceOrPlayText.text = BoughtPriceText;
        }
        if (statusIcon != null) statusIcon.sprite = checkMarkSprite;
    }

    /// <summary>
    /// The first argument selects the trial pack, so false looks for the official one; a trial pack
    /// on the device does not count here.
    /// </summary>
    private static bool OfficialPackPresent(int storeId) => OlderPacks.PackExists(false, storeId);

    /// <summary>Buttons after the initialisation and the pack event: purchase alone while not bought.</summary>
    public void UpdateButtonStatus()
    {
        // The bound record's id wins; StoreId serves while there is no record or the record has no
        // id.
        var id = StoreInfo?.store_id ?? StoreId;
        // Play and download are opposites for a bought item: with the official pack present play
        // shows, without it download shows, and purchase is hidden in both cases.
        if (IsPurchased) SetButtons(play: OfficialPackPresent(id), download: !OfficialPackPresent(id), purchase: false);
        else SetButtons(play: false, download: false, purchase: true);
    }

    /// <summary>Buttons after a download or a purchase: download and purchase while not bought.</summary>
    public void UpdateButtonStatus(int storeId, bool isPurchased)
    {
        if (isPurchased) SetButtons(play: OfficialPackPresent(storeId), download: !OfficialPackPresent(storeId), purchase: false);
        else SetButtons(play: false, download: true, purchase: true);
    }

    private void SetButtons(bool play, bool download, bool purchase)
    {
        playButton?.Node.SetActive(play);
        downloadButton?.Node.SetActive(download);
        // The progress button goes off on each refresh, so a finished download ends its display by
        // calling either UpdateButtonStatus.
        downloadingButton?.Node.SetActive(false);
        purchaseButton?.Node.SetActive(purchase);
    }

    public void HandleAssetBundleDownloaded(int storeId)
    {
        LogConsole.Log("HandleAssetBundleDownloaded" + storeId.ToString(CultureInfo.InvariantCulture) + " " + StoreId.ToString(CultureInfo.InvariantCulture));
        if (storeId == StoreId) UpdateButtonStatus();
    }

    public void HandleGamePurchased(int purchasedStoreId)
    {
        LogConsole.Log("Store ID is: " + StoreId.ToString(CultureInfo.InvariantCulture) + " Purchased ID is: " + purchasedStoreId.ToString(CultureInfo.InvariantCulture));
        if (purchasedStoreId != StoreId) return;
        LogConsole.Log("Game is purchased, changing button!");
        UpdateButtonStatus(StoreId, true);
    }

    public void OnPurchaseButtonClick()
    {
        LogConsole.Log("Purchase button clicked");
        UIManager.Instance?.ShowStorePanelFromHome();
    }

    public void OnImageClick()
    {
        LogConsole.Log("OnImageClick");
        UIManager.Instance?.ShowStorePanelFromHome();
        LogConsole.Log("Initing with storeInfo: " + (gameData?.ToString(Formatting.None) ?? "") + " " + (StoreInfo?.ToString() ?? "") + " " + IsPurchased);
    }

    public void OnPlayButtonClick() => LogConsole.Log("Play button clicked");

    public void OnDownloadButtonClick()
    {
        LogConsole.Log("Download button clicked");
        DownloadAsync().Forget("HomeBox download");
    }

    private async Task DownloadAsync()
    {
        // The record is taken before the await, so a Reset while the address is on its way does
        // not leave the callback without a store id.
        var info = StoreInfo;
        if (info == null) return;
        var url = await BoxPackAddress.FetchAsync(StoreId, IsPurchased, verbose: true);
        var storeId = info.store_id ?? StoreId;
        // The trial flag is fixed when the download starts, but the callback reads IsPurchased
        // when it ends, so a purchase made in between is reflected in the buttons. A null address
        // is logged by Start and leaves the buttons unchanged.
        BoxPackDownload.Start(this, info, url, !IsPurchased, downloadButton, downloadingButton, downloadingButtonText, () =>
        {
            UpdateButtonStatus(storeId, IsPurchased);
            OlderServices.RaisePackDownloaded(storeId);
        });
    }

    public void LaunchGame(bool isTrial) { }

    public void FetchAndSetImage(string imageUrl) { }

    public void SwitchToRenderScene() => BoxScene.SwitchToRender();

    /// <summary>
    /// Empties the state and hides the buttons for reuse by a later Initialize; the click listeners
    /// and the event subscription stay in place.
    /// </summary>
    public void Reset()
    {
        StoreId = 0;
        IsPurchased = false;
        StoreInfo = null;
        gameData = null;
        foreach (var t in new[] { titleText, authorText, releaseCompanyText, priceOrPlayText })
            if (t != null) t.text = "";
        if (gameImage != null) gameImage.sprite = null;
        if (statusIcon != null) statusIcon.sprite = null;
        tagButtonContainer?.Node.DestroyChildren();
        foreach (var b in new[] { downloadButton, downloadingButton, playButton, purchaseButton }) b?.Node.SetActive(false);
    }
}
