/*
 * Shows the signed-in user's data and handles the panel's buttons. Awake finds the nodes, wires
 * the buttons and builds the presenter; Start fills the panel from ParameterManager.CurrentUser,
 * and later activations reset and refill it. Copying the id and redeeming a code both report
 * through popupDefault, filled from a record that MessagePopup builds. After a redeemed code the
 * presenter reads the user again, so the success is reported in QueryMeSuccess, which also
 * refreshes the wallets.
 */
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.Base;
using OVK.Common;
using OVK.Manager;
using OVK.Popup;
using OVK.Popup.AddAccount;
using OVK.Utility;
using OVK.Localization;

namespace OVK.PlatPanelProfile;

/// <summary>The profile panel: the signed-in user's account, linked accounts, wallets, followers and reward codes.</summary>
public class View : BasePanel, Contract.IView
{
    /// <summary>
    /// The paths below build on this one, so a moved scroll area needs a change here only.
    /// </summary>
    public const string ScrollContentPath = "ScrollRectProfile/Viewport/ScrollContentProfile";
    public const string AvatarPath = ScrollContentPath + "/ContentAvatar/BlockAvatar/ButtonAvatar/ImageBackground/ImageAvatar";
    public const string UuidPath = ScrollContentPath + "/ContentAvatar/BlockInfo/TextUUID";
    public const string NicknamePath = ScrollContentPath + "/ContentAvatar/BlockInfo/TextNickname";
    public const string InfoContentPath = ScrollContentPath + "/ContentInfo";
    public const string InfoUuidPath = InfoContentPath + "/BlockInfo/BlockInfoUUID";
    public const string InfoEmailPath = InfoContentPath + "/BlockInfo/BlockInfoEmail";
    public const string InfoLocalePath = InfoContentPath + "/BlockInfo/BlockInfoLocale";
    public const string CopyPath = InfoContentPath + "/BlockButton/ButtonCopy";
    public const string LinkAccountContentPath = ScrollContentPath + "/ContentLinkAccount";
    public const string LinkAccountBlockPath = LinkAccountContentPath + "/BlockLinkAccount";
    /// <summary>
    /// A bare name and not a path from the panel: Awake looks it up below linkAccountBlock.
    /// </summary>
    public const string LinkAccountTemplateName = "TemplateLinkAccountCard";
    public const string AddAccountPath = LinkAccountContentPath + "/ButtonAddAccount";
    public const string DefaultWalletPath = ScrollContentPath + "/ContentWallet/DefaultWalletCard";
    public const string SilverWalletPath = ScrollContentPath + "/ContentWallet/SilverWalletCard";
    public const string CodePath = ScrollContentPath + "/ContentRedeem/BlockRedeem/InputFieldCode";
    public const string RedeemPath = ScrollContentPath + "/ContentRedeem/BlockRedeem/ButtonRedeem";
    public const string FollowerPath = ScrollContentPath + "/ContentFollower/BlockFollower";
    public const string LatestEventsPath = ScrollContentPath + "/ContentButton/ButtonLatestEvents";
    public const string SurveyPath = ScrollContentPath + "/ContentButton/ButtonSurvey";
    public const string BugReportPath = ScrollContentPath + "/ContentButton/ButtonBugReport";
    public const string OfficialWebsitePath = ScrollContentPath + "/ButtonOfficialWebsite";

    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        AvatarPath, UuidPath, NicknamePath, InfoContentPath, InfoUuidPath, InfoEmailPath, InfoLocalePath, CopyPath,
        LinkAccountContentPath, LinkAccountBlockPath, LinkAccountBlockPath + "/" + LinkAccountTemplateName, AddAccountPath,
        DefaultWalletPath, SilverWalletPath, CodePath, RedeemPath, FollowerPath, LatestEventsPath, SurveyPath, BugReportPath,
        OfficialWebsitePath,
    };

    public const string CopiedText = "已複製 UUID 至剪貼簿";
    public const string RedeemedText = "獎勵序號兌換成功";
    public const string ConfirmText = "確定";

    public RectTransform? profileScrollContentRectTransform;
    public Image? avatarImage;
    public Text? uuidText;
    public Text? nicknameText;
    public RectTransform? infoContentRectTransform;
    public TitleAndDesc? infoBlockUUID;
    public TitleAndDesc? infoBlockEmail;
    public TitleAndDesc? infoBlockLocale;
    public Button? copyUUIDButton;
    public RectTransform? linkAccountContentRectTransform;
    public Node? linkAccountBlock;
    public Node? linkAccountCardTemplate;
    public Button? addAccountButton;
    public WalletCard? defaultWalletCard;
    public WalletCard? silverWalletCard;
    public InputField? codeInputField;
    public Button? redeemButton;
    public TitleAndPrice? followerBlock;
    public Button? latestEventsButton;
    public Button? surveyButton;
    public Button? bugReportButton;
    public Button? officialWebsiteButton;
    public PopupDefault? popupDefault;
    public PopupAddAccount? popupAddAccount;

    public Presenter? _presenter;
    /// <summary>
    /// Filled once in Awake and handed to RefreshRectTransforms whenever the content has changed.
    /// </summary>
    public List<RectTransform> _rectTransforms = new();
    public List<LinkAccountCard> _linkAccountCardPool = new();
    /// <summary>
    /// Built ahead by InitProfilePanel and dropped by the reset; ShowDefaultPopup does nothing
    /// while it is null.
    /// </summary>
    public Struct.Popup? _copyPopup;
    public Struct.Popup? _redeemPopup;
    public bool _isInit;

    protected override void Awake()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = true;
        _isShowFloatingButton = false;
        profileScrollContentRectTransform = Node.Find(ScrollContentPath)?.RectTransform;
        avatarImage = Node.Find(AvatarPath)?.GetComponent<Image>();
        uuidText = Node.Find(UuidPath)?.GetComponent<Text>();
        nicknameText = Node.Find(NicknamePath)?.GetComponent<Text>();
        infoContentRectTransform = Node.Find(InfoContentPath)?.RectTransform;
        infoBlockUUID = Node.Find(InfoUuidPath)?.GetComponent<TitleAndDesc>();
        infoBlockEmail = Node.Find(InfoEmailPath)?.GetComponent<TitleAndDesc>();
        infoBlockLocale = Node.Find(InfoLocalePath)?.GetComponent<TitleAndDesc>();
        copyUUIDButton = Node.Find(CopyPath)?.GetComponent<Button>();
        linkAccountContentRectTransform = Node.Find(LinkAccountContentPath)?.RectTransform;
        linkAccountBlock = Node.Find(LinkAccountBlockPath);
        linkAccountCardTemplate = linkAccountBlock?.Find(LinkAccountTemplateName);
        addAccountButton = Node.Find(AddAccountPath)?.GetComponent<Button>();
        defaultWalletCard = Node.Find(DefaultWalletPath)?.GetComponent<WalletCard>();
        silverWalletCard = Node.Find(SilverWalletPath)?.GetComponent<WalletCard>();
        codeInputField = Node.Find(CodePath)?.GetComponent<InputField>();
        redeemButton = Node.Find(RedeemPath)?.GetComponent<Button>();
        followerBlock = Node.Find(FollowerPath)?.GetComponent<TitleAndPrice>();
        latestEventsButton = Node.Find(LatestEventsPath)?.GetComponent<Button>();
        surveyButton = Node.Find(SurveyPath)?.GetComponent<Button>();
        bugReportButton = Node.Find(BugReportPath)?.GetComponent<Button>();
        officialWebsiteButton = Node.Find(OfficialWebsitePath)?.GetComponent<Button>();
        popupDefault = PanelLookup.DirectChild<PopupDefault>(Node);
        popupAddAccount = PanelLookup.DirectChild<PopupAddAccount>(Node);

        copyUUIDButton?.onClick.AddListener(OnCopyUUIDButtonClick);
        addAccountButton?.onClick.AddListener(OnAddAccountButtonClick);
        redeemButton?.onClick.AddListener(OnRedeemButtonClick);
        latestEventsButton?.onClick.AddListener(OnLatestEventsButtonClick);
        surveyButton?.onClick.AddListener(OnSurveyButtonClick);
        bugReportButton?.onClick.AddListener(OnBugReportButtonClick);
        officialWebsiteButton?.onClick.AddListener(OnOfficialWebsiteButtonClick);
        // Parts that were not found are left out, so the list holds no nulls.
        foreach (var rect in new[] { infoContentRectTransform, linkAccountContentRectTransform, linkAccountBlock?.RectTransform, profileScrollContentRectTransform })
        {
            if (rect != null) _rectTransforms.Add(rect);
        }
        _presenter = new Presenter(this);
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        // Until the first fill is done the work is left to Start; without this check an activation
        // before Start would fill the panel twice.
        if (!_isInit) return;
        // The reset has to come first: it sets _copyPopup to null, and InitProfilePanel builds it
        // again.
        ResetProfilePanel();
        InitProfilePanel();
    }

    protected override void Start() => InitProfilePanel();

    public void InitProfilePanel()
    {
        var user = ParameterManager.CurrentUser;
        // The avatar is not waited for, so the texts fill in at once and the picture may follow
        // later.
        if (avatarImage != null) UserMethodUtility.SetUserAvatarAsync(avatarImage).Forget("SetUserAvatar");
        if (uuidText != null) uuidText.text = user.uuid ?? "";
        if (nicknameText != null) nicknameText.text = user.nickname ?? "";
        infoBlockUUID?.InitTitleAndDesc("ID", user.uuid ?? "");
        var email = user.auth?.email;
        // Without an email record the block is left alone, which after a reset means cleared. A
        // record whose value is null gives an empty description.
        if (email != null) infoBlockEmail?.InitTitleAndDesc(OwnTexts.Account.Text, email.value ?? "");
        SetLinkAccountCards();
        SetWalletContent();
        // A user without stats shows 0 followers.
        followerBlock?.InitTitleAndPrice(OwnTexts.Followers.Text, user.userStats?.followed1_count ?? 0, false, false);
        SetCopyPopup();
        // Comes after the texts and cards are set, so that the refresh works on the final content.
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        _isInit = true;
    }

    public void ResetProfilePanel()
    {
        ObjectPoolMethodUtility<LinkAccountCard>.ResetObjectPool(_linkAccountCardPool, c => c.ResetLinkAccountCard());
        _copyPopup = null;
        _redeemPopup = null;
        // The default picture goes in first, so the previous one does not linger while
        // InitProfilePanel loads the avatar again.
        if (avatarImage != null) avatarImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultAvatar);
        if (uuidText != null) uuidText.text = "";
        if (nicknameText != null) nicknameText.text = "";
        infoBlockUUID?.ResetTitleAndDesc();
        infoBlockEmail?.ResetTitleAndDesc();
        defaultWalletCard?.ResetWalletCard();
        silverWalletCard?.ResetWalletCard();
    }

    public void SetLinkAccountCards()
    {
        var email = ParameterManager.CurrentUser.auth?.email;
        // Without an email record, the template or the block, no card is filled and the layout is
        // not refreshed.
        if (email == null || linkAccountCardTemplate == null || linkAccountBlock == null) return;
        // The first delegate marks a card as free when its node is inactive; the second fills the
        // chosen card, which resets itself before it takes the value.
        ObjectPoolMethodUtility<LinkAccountCard>.SetDataToObject(_linkAccountCardPool, linkAccountCardTemplate, linkAccountBlock, false,
            c => !c.Node.ActiveSelf, c => c.InitLinkAccountCard(email));
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void SetWalletContent()
    {
        // The flag tells the cards apart: true for the default wallet, false for the silver one.
        defaultWalletCard?.InitWalletCard(true);
        silverWalletCard?.InitWalletCard(false);
    }

    public void SetCopyPopup() => _copyPopup = MessagePopup(OwnTexts.UuidCopied.Text);

    public void ShowDefaultPopup(Struct.Popup? popup)
    {
        if (popupDefault == null || popup == null) return;
        // The popup finds its parts in its own Awake, so it is activated before it is filled.
        // Filled before Awake has run, its fields would still be null and the message would be
        // lost.
        popupDefault.SetDefaultPopupActive(true);
        popupDefault.InitPopupDefault(popup);
    }

    public void OnCopyUUIDButtonClick()
    {
        // Taken from the text on screen, so the clipboard gets what the user sees; a missing text
        // control gives an empty string.
        var uuid = uuidText?.text ?? "";
        InputState.Current?.Clipboard.SetText(uuid);
        // The id written is logged, never what the clipboard holds afterwards (another program may own it by then).
        LogConsole.Log("UUID copied to clipboard: " + uuid);
        ShowDefaultPopup(_copyPopup);
    }

    public void OnAddAccountButtonClick()
    {
        if (popupAddAccount == null) return;
        // Shown before it is filled, for the same reason as in ShowDefaultPopup. Filled before its
        // Awake, the popup would set _isInit while typeDropDown was still null, and later openings
        // would not fill the list either.
        popupAddAccount.SetAddAccountPopupActive(true);
        popupAddAccount.InitAddAccountPopup();
    }

    public void OnRedeemButtonClick()
    {
        var code = codeInputField?.text ?? "";
        // An empty code ends here with no request and no message. A single space has length 1 and
        // is sent.
        if (code.Length == 0) return;
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.RedeemQuestRedemptionCode(code);
    }

    public void OnLatestEventsButtonClick() => OpenWebSite();

    public void OnSurveyButtonClick() => OpenWebSite();

    public void OnBugReportButtonClick() => OpenWebSite();

    public void OnOfficialWebsiteButtonClick() => OpenWebSite();

    /// <summary>
    /// Nothing to do here: on success the presenter calls QueryMe instead of this method, and
    /// QueryMeSuccess reports the redemption.
    /// </summary>
    public void RedeemQuestRedemptionCodeSuccess() { }

    public void RedeemQuestRedemptionCodeFail(string _errorMessage)
    {
        // The error is shown as the presenter passes it, so for a reply with a code other than 0
        // the popup contains the whole reply.
        _redeemPopup = MessagePopup(_errorMessage);
        ShowDefaultPopup(_redeemPopup);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FirebaseLoginSuccess() { }

    public void FirebaseLoginFail(string _errorMessage) { }

    /// <summary>
    /// The redeem button is what leads to QueryMe on this panel, so its success is announced as a
    /// redeemed code. Calling QueryMe through this presenter for another purpose would bring up the
    /// same message. The wallets are redrawn whatever _userBalanceHasChanged says.
    /// </summary>
    public void QueryMeSuccess(bool _userBalanceHasChanged)
    {
        SetWalletContent();
        _redeemPopup = MessagePopup(OwnTexts.CodeRedeemed.Text);
        ShowDefaultPopup(_redeemPopup);
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// The code has already been accepted at this point and only the re-read failed, so the error
    /// goes to the log and the wallets keep their old content.
    /// </summary>
    public void QueryMeFail(string _errorMessage)
    {
        LogConsole.LogError(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FindStoreOrderSuccess() { }

    public void FindStoreOrderFail(string _errorMessage) { }

    /// <summary>
    /// The empty title and cancel text make PopupDefault hide those parts, which leaves the
    /// description and one button. The button's action reads popupDefault when it is pressed, not
    /// when the record is built.
    /// </summary>
    private Struct.Popup MessagePopup(string desc) => new()
    {
        title = "",
        desc = desc,
        confirmBtnText = OwnTexts.MessageOk.Text,
        confirmBtnEvent = () => popupDefault?.SetDefaultPopupActive(false),
        cancelBtnText = "",
        cancelBtnEvent = null,
    };

    /// <summary>
    /// The four link buttons share this method and open the same base address, which is looked up
    /// at each press and not stored.
    /// </summary>
    private static void OpenWebSite() => DeviceBrowser.Open(CommonMethodUtility.GetCurrentUrlData().baseUrl);
}
