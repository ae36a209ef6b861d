/*
 * Shows one store item as a box for downloading and deleting its pack, official when bought and
 * trial otherwise. Initialize binds the item's store entry, sets the id and purchase flag, and
 * lets UpdateButtons choose the buttons from whether the matching pack exists. Start subscribes
 * UpdateButtons to the static download event, so a notice for this box's id refreshes it. Deleting
 * goes through a confirmation panel that is moved under the canvas while open; a confirmed delete
 * removes the file and its installed id, raises the same notice as a download, and destroys the
 * box if it was a trial.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Legacy;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View;
using Render.View.Panel;

namespace OVK.Game;

/// <summary>A box of the earlier game layout: texts, trial or official mark, and download, play and delete.</summary>
public sealed class ShopBox : Component
{
    public const string OfficialText = "正式版";
    public const string TrialText = "試玩版";

    public int StoreId { get; private set; }
    public string Title { get; private set; } = "";
    public string Author { get; private set; } = "";
    public string ReleaseCompany { get; private set; } = "";
    public string Price { get; private set; } = "";
    public bool IsPurchased { get; private set; }
    public StoreInfo? StoreInfo { get; private set; }
    public StoreAssetBundleUrlData? StoreAssetBundleUrlData { get; private set; }

    public Text? titleText, authorText, releaseCompanyText, lastUpdatedText, totalUserPlaytime, lastUserPlaytime, trialOrOfficial;
    public Image? gameImage;
    public Button? downloadButton, downloadingButton, trialButton, officialButton, playButton, deleteButton;
    public Text? downloadingButtonText;
    public JToken? gameData;
    public Node? confirmDeletePanel;
    public Node? backgroundPanel;

    protected override void Start()
    {
        downloadButton?.onClick.AddListener(OnDownloadButtonClick);
        playButton?.onClick.AddListener(OnPlayButtonClick);
        deleteButton?.onClick.AddListener(OnDeleteButtonClick);
        downloadingButtonText = downloadingButton?.Node.GetComponentInChildren<Text>(includeInactive: true);
        confirmDeletePanel?.SetActive(false);
        backgroundPanel?.SetActive(false);
        AssetBundleEvents.OnAssetBundleDownloaded += UpdateButtons;
    }

    /// <summary>
    /// Matches the subscription in Start; the static event would otherwise hold on to the destroyed
    /// box.
    /// </summary>
    protected override void OnDestroy() => AssetBundleEvents.OnAssetBundleDownloaded -= UpdateButtons;

    /// <summary>
    /// Null data changes nothing but gameData. Data without a usable store entry still goes through
    /// to the end: StoreInfo becomes null, StoreId becomes 0, and the title falls back to "Unknown
    /// Title".
    /// </summary>
    public void Initialize(JToken? gameData, bool isPurchased)
    {
        this.gameData = gameData;
        if (gameData == null || gameData.Type == JTokenType.Null) return;
        IsPurchased = isPurchased;
        StoreInfo = ExtractStoreInfo(gameData, BoxStoreInfo.PlayerLanguage());
        StoreId = StoreInfo?.store_id ?? 0;
        // Must follow the assignments of IsPurchased and StoreId, since UpdateButtons compares its
        // argument with StoreId and picks the pack kind by the purchase flag.
        UpdateButtons(StoreId);
        if (titleText != null) titleText.text = string.IsNullOrEmpty(StoreInfo?.name) ? "Unknown Title" : StoreInfo.name;
        // Only a missing or null nickname gives the fallback; an empty one is shown as empty,
        // unlike the title above.
        if (authorText != null) authorText.text = BoxStoreInfo.TextAt(gameData, "user", "profile", "nickname", "value") ?? "Unknown Author";
        if (releaseCompanyText != null)
            releaseCompanyText.text = BoxStoreInfo.TextAt(gameData, "store_agent", "user", "profile", "nickname", "value") ?? "Unknown Company";
        // The "d" format is the short date pattern of the device's current culture.
        if (lastUpdatedText != null) lastUpdatedText.text = StoreInfo?.updated_at.ToString("d", CultureInfo.CurrentCulture) ?? "";
        if (trialOrOfficial != null) trialOrOfficial.text = isPurchased ? OfficialText : TrialText;
    }

    /// <summary>The store-info entry in the language (else "en-US") as a record; null when there is none.</summary>
    public StoreInfo? ExtractStoreInfo(JToken? gameData, string languageCode)
    {
        var entry = BoxStoreInfo.Choose(gameData, languageCode, logFallback: true);
        if (entry == null) return null;
        LogConsole.Log("Store Info Token after: " + entry.ToString(Formatting.None));
        LogConsole.Log("Testing token result for intro:" + (string?)entry["introduction"]);
        // An entry that cannot be bound is logged and treated like an absent one, so the caller
        // handles a single null case.
        try { return BoxStoreInfo.ToStoreInfo(entry); }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            LogConsole.LogError("ShopBox: unreadable store info: " + e.Message);
            return null;
        }
    }

    public void UpdateButtons(int storeId)
    {
        // The download event reaches each subscribed box, so ids of other boxes are dropped here.
        if (storeId != StoreId) return;
        // The first argument asks for the trial pack. For an unbought box with its trial pack
        // present, play, delete and the trial mark show, while download and the official mark are
        // hidden; a bought box ignores a trial pack.
        var present = OlderPacks.PackExists(!IsPurchased, StoreId);
        downloadButton?.Node.SetActive(!present);
        downloadingButton?.Node.SetActive(false);
        playButton?.Node.SetActive(present);
        deleteButton?.Node.SetActive(present);
        trialButton?.Node.SetActive(!IsPurchased);
        officialButton?.Node.SetActive(IsPurchased);
    }

    public void OnImageClick()
    {
        LogConsole.Log("OnImageClick");
        LogConsole.Log("StoreId: " + (gameData?.ToString(Formatting.None) ?? ""));
        LogConsole.Log("StoreInfo: " + (StoreInfo?.ToString() ?? ""));
        UIManager.Instance?.ShowStorePanelFromGame();
    }

    public void OnPlayButtonClick() { }

    public void OnDownloadButtonClick() => DownloadAsync().Forget("ShopBox download");

    private async Task DownloadAsync()
    {
        // Without a bound record there is nothing to download, and the click ends silently.
        var info = StoreInfo;
        if (info == null) return;
        var url = await BoxPackAddress.FetchAsync(StoreId, IsPurchased, verbose: false);
        var storeId = info.store_id ?? StoreId;
        // The callback runs on success only. It refreshes this box first, which also hides the
        // progress button, and then raises the notice with the id fixed before the download began.
        BoxPackDownload.Start(this, info, url, !IsPurchased, downloadButton, downloadingButton, downloadingButtonText, () =>
        {
            UpdateButtons(storeId);
            LogConsole.Log("AssetBundleDownloaded event invoked, storeId: " + storeId.ToString(CultureInfo.InvariantCulture));
            OlderServices.RaisePackDownloaded(storeId);
        });
    }

    public void OnDeleteButtonClick()
    {
        LogConsole.Log("Delete button clicked");
        confirmDeletePanel?.SetActive(true);
        backgroundPanel?.SetActive(true);
        // Under the canvas the two panels are no longer children of this box; without a canvas
        // they open where they are.
        var canvas = SceneLookup.FindFirst<Canvas>();
        if (canvas != null)
        {
            MoveUnder(backgroundPanel, canvas.Node, new Vector2(3000, 3000));
            MoveUnder(confirmDeletePanel, canvas.Node, new Vector2(-500, -1800));
        }
        // The answers are found by child name, so renaming either node in the layout leaves that
        // answer without a listener.
        var yes = confirmDeletePanel?.Find("YesButton");
        var no = confirmDeletePanel?.Find("NoButton");
        LogConsole.Log("YesButton: " + yes);
        LogConsole.Log("NoButton: " + no);
        var yesButton = yes?.GetComponent<Button>();
        var noButton = no?.GetComponent<Button>();
        // Each opening replaces the answers of the one before.
        yesButton?.onClick.RemoveAllListeners();
        noButton?.onClick.RemoveAllListeners();
        yesButton?.onClick.AddListener(() =>
        {
            // Deleting comes first and may destroy this box's node, which is why CloseConfirmation
            // checks for that before it moves the panel back.
            DeleteAssetBundle();
            CloseConfirmation();
        });
        noButton?.onClick.AddListener(CloseConfirmation);
    }

    private static void MoveUnder(Node? node, Node parent, Vector2 size)
    {
        if (node == null) return;
        node.SetParent(parent);
        node.RectTransform.anchoredPosition = Vector2.Zero;
        node.RectTransform.sizeDelta = size;
    }

    private void CloseConfirmation()
    {
        confirmDeletePanel?.SetActive(false);
        backgroundPanel?.SetActive(false);
        // Returns the panel to the box so that it goes with the box again; a destroyed box cannot
        // take it.
        if (confirmDeletePanel != null && !IsDestroyed && !Node.IsDestroyed) confirmDeletePanel.SetParent(Node);
    }

    public void ConfirmDelete(bool confirm)
    {
        if (confirm) DeleteAssetBundle();
        confirmDeletePanel?.SetActive(false);
        backgroundPanel?.SetActive(false);
    }

    public void DeleteAssetBundle()
    {
        try
        {
            // Taken once, so that the path, the installed id and the final destroy all refer to
            // the same kind of pack.
            var bought = IsPurchased;
            // A null path is turned into an exception, which the catch below logs, leaving files,
            // buttons and installed ids alone.
            var path = CommonUtilities.PackPath(!bought, StoreId) ?? throw new InvalidOperationException("the box has no store");
            // A file that is already gone counts as deleted, so the buttons and the installed id
            // are still brought up to date.
            if (File.Exists(path)) File.Delete(path);
            if (File.Exists(path))
            {
                LogConsole.LogError("Failed to delete asset bundle");
                return;
            }
            LogConsole.Log("Asset bundle at " + path + " successfully deleted");
            downloadButton?.Node.SetActive(true);
            downloadingButton?.Node.SetActive(false);
            playButton?.Node.SetActive(false);
            deleteButton?.Node.SetActive(false);
            var id = StoreId.ToString(CultureInfo.InvariantCulture);
            // Trial packs are recorded under a prefixed id: for store 12 a bought box removes
            // "12", a trial box removes TrialPrefix followed by "12".
            CommonUtilities.RemoveInstalledStoreID(bought ? id : CommonUtilities.TrialPrefix + id);
            LogConsole.Log("AssetBundleDownloaded event invoked, storeId: " + id);
            OlderServices.RaisePackDownloaded(StoreId);
            // Comes last, after the notice has been raised. A trial box disappears with its pack,
            // while a bought one stays and offers the download again.
            if (!bought) Node.Destroy();
        }
        catch (Exception e)
        {
            // Any failure, including one thrown while the notice is raised, ends here as a log
            // entry and does not reach the click handler.
            LogConsole.LogError("An error occurred while trying to delete the asset bundle: " + e.Message);
        }
    }

    public void LaunchGame(bool isTrial) { }

    public void FetchAndSetImage(string imageUrl) { }

    public void SwitchToRenderScene() => BoxScene.SwitchToRender();

    /// <summary>
    /// Puts the three main texts back to the same placeholders Initialize falls back to, empties
    /// the others, and hides the buttons and both panels.
    /// </summary>
    public void Reset()
    {
        StoreId = 0;
        IsPurchased = false;
        StoreInfo = null;
        Title = Author = ReleaseCompany = Price = "";
        StoreAssetBundleUrlData = null;
        if (titleText != null) titleText.text = "Unknown Title";
        if (authorText != null) authorText.text = "Unknown Author";
        if (releaseCompanyText != null) releaseCompanyText.text = "Unknown Company";
        foreach (var t in new[] { lastUpdatedText, totalUserPlaytime, lastUserPlaytime, trialOrOfficial })
            if (t != null) t.text = "";
        foreach (var b in new[] { downloadButton, downloadingButton, trialButton, officialButton, playButton, deleteButton }) b?.Node.SetActive(false);
        confirmDeletePanel?.SetActive(false);
        backgroundPanel?.SetActive(false);
    }
}
