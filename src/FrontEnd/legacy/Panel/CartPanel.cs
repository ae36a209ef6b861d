/*
 * Runs the cart page, where one flag, ShowBought, decides whether the installed or the installable
 * section is visible. Card actions pick their targets from CartResult by two tests, the card's
 * toggle and the section that is its direct parent. A tab switch goes from SetShowBought through
 * CreateContents to the DelayChildSection routine, which ends by writing the disk usage labels.
 * CreatingContents is up during that time and makes SetShowBought ignore further switches.
 * Removing, deleting and a successful checkout end with the same rebuild.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Legacy;
using Newtonsoft.Json;
using Render.Apis;

namespace Render.View.Panel;

/// <summary>The older cart and bought games: selection, install, removal, checkout and pack clean-up.</summary>
public sealed class CartPanel : Panel
{
    private static CartPanel? _singleton;
    /// <summary>
    /// Static, so it outlives a single panel: once it is true, the Singleton getter doesn't call
    /// Init on a panel it finds later.
    /// </summary>
    public static bool Inited;

    public InputField? Text_SearchKeyword;
    public SearchContent? SearchContentTemplate;
    public Image? ContainerImg;
    public Button? DelFromCartBtn;
    public RectTransform? ScrollView;
    public RectTransform? Container;
    public List<SearchContent> CartResult = new();
    public RectTransform? OtherInstalledSection;
    public RectTransform? InstallableSection;
    public RectTransform? InstalledSection;
    public ContentSizeFitter? Panel_SizeFitter;
    public ContentSizeFitter? InstallableSection_SizeFitter;
    public ContentSizeFitter? InstalledSection_SizeFitter;
    public Text? Label_InstalledUsage;
    public Text? Label_OtherInstalledUsage;
    public List<SearchContent> CartContents = new();
    public Image? BoughtRedDot;
    public Image? InCartRedDot;
    public Image? Bot_HUD;
    public Text? Text_SelectedCount;
    public Text? Text_TotalPrice;
    public Button? Button_Deposit;
    public Button? Button_Purchase;
    public bool ShowBought;
    public Image? BlockBase;
    public Image? InfoPopup;
    public Text? Text_InfoPopUp;
    public bool CreatingContents;

    public static CartPanel? Singleton
    {
        get
        {
            // The cached panel serves as long as it is live; after that the active scene objects
            // are searched again, and the result is null when no such panel is active.
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<CartPanel>();
            if (_singleton != null && !Inited) _singleton.Init();
            return _singleton;
        }
    }

    public void Init() => Inited = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Passes the current tab back in, so that opening the page lays out the sections for the
        // tab that was last chosen.
        SetShowBought(ShowBought);
    }

    public void SetShowBought(bool target)
    {
        // A rebuild is still running, and a second one would switch the sections and fitters in
        // the middle of the first. The request is dropped, not queued.
        if (CreatingContents) return;
        SetShowBought_Restore(target);
        CreateContents();
    }

    /// <summary>
    /// Records the tab and swaps the dots without starting a rebuild, which lets PanelManager set
    /// the tab while it restores the page. For the bought tab (true) InCartRedDot is on and
    /// BoughtRedDot is off.
    /// </summary>
    public void SetShowBought_Restore(bool target)
    {
        CreatingContents = true;
        ShowBought = target;
        InCartRedDot?.Node.SetActive(target);
        BoughtRedDot?.Node.SetActive(!target);
    }

    public int GetState() => ShowBought ? 1 : 0;

    /// <summary>
    /// A card without a toggle counts as not selected, since null is not equal to true.
    /// </summary>
    private bool IsSelected(SearchContent card) => card.IsSelectedToggle?.IsOn == true;

    /// <summary>
    /// Looks at the direct parent, so a card nested deeper in the section doesn't count. With an
    /// unset section the answer is false and the callers skip the card.
    /// </summary>
    private bool IsUnder(SearchContent card, RectTransform? section) =>
        section != null && card.Node.Parent == section.Node;

    /// <summary>
    /// Takes the id from the first store record; null means the card has no record, and callers
    /// leave such a card out.
    /// </summary>
    private static int? StoreIdOf(SearchContent card) => card.StoreInfos.Count > 0 ? card.StoreInfos[0].store_id : null;

    public void InstallSelected()
    {
        // Loops over a copy, so a card that changes CartResult during the call can't break the
        // enumeration. Selected cards outside the installable section are skipped.
        foreach (var card in CartResult.ToList())
            if (IsSelected(card) && IsUnder(card, InstallableSection)) card.StartDownloadAB();
    }

    public void UnistallStore()
    {
        foreach (var card in CartResult.ToList())
        {
            // The pattern also unwraps the nullable id, so below this line id is a plain int.
            if (!IsSelected(card) || !IsUnder(card, InstalledSection) || StoreIdOf(card) is not int id) continue;
            // The id is written with the invariant culture so that its text is the same under each
            // system language; it serves as a key in the installed list.
            CommonUtilities.RemoveInstalledStoreID(id.ToString(CultureInfo.InvariantCulture));
            var path = CommonUtilities.PackPath(false, id);
            // Delete accepts a missing file but throws when the folder is missing, so existence is
            // tested first.
            if (path != null && File.Exists(path)) File.Delete(path);
            card.ShowSaveBtn();
        }
        CreateContents();
    }

    public void UnistallTrialAndContentsNotUnderThisPlayer()
    {
        // Builds the ids to keep as text, because they are compared with the beginnings of file
        // names. Selection plays no part here: the cards directly under the installed section
        // count, ticked or not.
        var kept = new HashSet<string>(CartResult
            .Where(c => IsUnder(c, InstalledSection))
            .Select(StoreIdOf).OfType<int>()
            .Select(i => i.ToString(CultureInfo.InvariantCulture)));
        // An empty installed section says nothing about which packs are another player's (its list may not
        // be filled yet): deleting every pack then would lose every download, so nothing is deleted.
        if (kept.Count == 0)
        {
            LogConsole.LogWarning("No installed game is listed; no pack is deleted");
            CreateContents();
            return;
        }
        foreach (var file in OlderPacks.PackFiles())
        {
            LogConsole.Log(file.FullName);
            // The part before the first dot is taken as the store id: a file called 42.x.y gives
            // 42 and stays if a listed card has store id 42.
            var id = OlderPacks.NameBeforeFirstDot(file.Name);
            if (kept.Contains(id))
            {
                LogConsole.Log("Should not delete " + file.Name);
                continue;
            }
            LogConsole.Log("Should delete " + file.Name);
            CommonUtilities.RemoveInstalledStoreID(id);
            file.Delete();
        }
        CreateContents();
    }

    public void DelCartStore() => DelCartStoreAsync().Forget("CartPanel.DelCartStore");

    public async Task DelCartStoreAsync()
    {
        // Sends one request per selected card and waits for each before the next. If one throws,
        // the loop ends there: earlier requests have gone out, later cards are not asked for, and
        // the rebuild below doesn't run.
        foreach (var card in CartResult.ToList())
        {
            if (!IsSelected(card)) continue;
            var reply = await MobileRequest.DelCartStore(card.GameData.uuid);
            LogConsole.Log(reply.ToString(Formatting.None));
            LogConsole.Log("DeleteSuccess");
            ShowInfoPopUp("Delete from cart Success");
        }
        CreateContents();
    }

    public void AddCartCheckOut() => AddCartCheckOutAsync().Forget("CartPanel.AddCartCheckOut");

    /// <summary>
    /// Sends the selected games in a single request, unlike the removal, which sends one for each
    /// card.
    /// </summary>
    public async Task AddCartCheckOutAsync()
    {
        var uuids = CartResult.Where(IsSelected).Select(c => c.GameData.uuid).ToList();
        try
        {
            var reply = await MobileRequest.AddCartCheckOut(uuids);
            LogConsole.Log(reply.ToString(Formatting.None));
        }
        catch (Exception e)
        {
            // The failure is shown to the user and goes no further, so the caller sees a normal
            // end; the return skips the success log and the rebuild.
            ShowInfoPopUp(e.Message);
            return;
        }
        LogConsole.Log("Purchase Success");
        CreateContents();
    }

    /// <summary>
    /// Raises the blocking layer together with the popup. HideBlockBase lowers the layer alone.
    /// </summary>
    public void ShowInfoPopUp(string Msg)
    {
        BlockBase?.Node.SetActive(true);
        InfoPopup?.Node.SetActive(true);
        if (Text_InfoPopUp != null) Text_InfoPopUp.text = Msg;
    }

    public void HideBlockBase() => BlockBase?.Node.SetActive(false);

    /// <summary>
    /// Rebuilds the card lists. The cart has no list query here, so the cards are the ones the
    /// scene holds; the rebuild only lays the sections out again, which ends the tab switch.
    /// </summary>
    public void CreateContents()
    {
        // The two arguments are opposites, so one section opens as the other closes. A routine
        // needs an active object; on a hidden page none is started, and the flag is lowered right
        // here, or else SetShowBought would keep returning at its guard.
        if (Node.ActiveInHierarchy) StartRoutine(DelayChildSection(ShowBought, !ShowBought));
        else CreatingContents = false;
    }

    public void DownloadGame(int store_id) { }

    public void UpdateHUD() { }

    /// <summary>
    /// Switches the sections, then turns both size fitters off and on again with a pause before
    /// each step, so they fit the new content. The whole takes at least about 0.2 seconds, and tab
    /// switches are ignored until CreatingContents falls.
    /// </summary>
    public IEnumerator DelayChildSection(bool OpenInstalledSection, bool OpenInstallableSection)
    {
        InstalledSection?.Node.SetActive(OpenInstalledSection);
        InstallableSection?.Node.SetActive(OpenInstallableSection);
        yield return new WaitForSeconds(0.1f);
        if (InstallableSection_SizeFitter != null) InstallableSection_SizeFitter.enabled = false;
        if (InstalledSection_SizeFitter != null) InstalledSection_SizeFitter.enabled = false;
        yield return new WaitForSeconds(0.1f);
        if (InstallableSection_SizeFitter != null) InstallableSection_SizeFitter.enabled = true;
        if (InstalledSection_SizeFitter != null) InstalledSection_SizeFitter.enabled = true;
        CreatingContents = false;
        // Comes last, when the section for the current tab is already open.
        ShowUsage();
    }

    /// <summary>
    /// Splits the space taken by downloaded packs into the part of the listed games and the rest.
    /// In the cart tab nothing is measured, and the section for the rest is hidden.
    /// </summary>
    private void ShowUsage()
    {
        var zero = CommonUtilities.SizeSuffix(0, 1);
        if (!ShowBought)
        {
            OtherInstalledSection?.Node.SetActive(false);
            if (Label_OtherInstalledUsage != null) Label_OtherInstalledUsage.text = "USAGE : " + zero;
            return;
        }
        var total = CommonUtilities.GetAllInstalledABSize();
        // Collects ids from cards under the installed section that have a store record; their
        // packs make up the listed part.
        var ids = new List<int>();
        foreach (var card in CartResult)
        {
            if (!IsUnder(card, InstalledSection) || StoreIdOf(card) is not int id) continue;
            LogConsole.Log(id.ToString(CultureInfo.InvariantCulture));
            ids.Add(id);
        }
        var mine = CommonUtilities.GetInstalledABSize_UnderThisPlayer(ids);
        if (Label_InstalledUsage != null) Label_InstalledUsage.text = "USAGE : " + CommonUtilities.SizeSuffix(mine, 1);
        // The rest is what the listed games don't explain: with a total of 500 and 300 for the
        // listed ones, 200 remains and its section opens. A result below 1, negative ones
        // included, hides the section and shows zero.
        var other = total - mine;
        if (other >= 1)
        {
            OtherInstalledSection?.Node.SetActive(true);
            if (Label_OtherInstalledUsage != null) Label_OtherInstalledUsage.text = "USAGE : " + CommonUtilities.SizeSuffix(other, 1);
        }
        else
        {
            OtherInstalledSection?.Node.SetActive(false);
            if (Label_OtherInstalledUsage != null) Label_OtherInstalledUsage.text = "USAGE : " + zero;
        }
        LogConsole.Log("USAGE UnderThisPlayer : " + CommonUtilities.SizeSuffix(mine, 1));
        LogConsole.Log("USAGE Not BelongToThisPlayer : " + CommonUtilities.SizeSuffix(other, 1));
    }
}
