/*
 * Keeps the coin arithmetic and the screen state of a popup that gives coins away. Awake finds the
 * parts by path; for each opening a derived class calls ResetGift and then FillGift, and from then
 * on an edit of the amount goes through OnAmountChanged. That method sets _canDonate, which the
 * derived OnCheckButtonClick reads to choose between going ahead and the top-up popup. Parts are
 * used through null checks, so a missing one loses its own output and the rest still works. The
 * balance is read from ParameterManager.CurrentUser and not changed here.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.Common;
using OVK.Manager;
using OVK.Utility;
using OVK.Localization;

namespace OVK.Popup;

/// <summary>
/// What the tip and sponsor popups share: an amount typed as text, the coins held and what would remain,
/// and a confirm that goes ahead or opens the top-up popup when the coins are short.
/// </summary>
public abstract class CoinGift : Component
{
    /// <summary>
    /// The paths start at the popup's own node and repeat the names PopupLayouts.BuildGift gives
    /// its children, so a rename has to be made in both places.
    /// </summary>
    public const string ClosePath = "ButtonClose";
    public const string BackgroundPath = "ImageBackground";
    public const string InfoContentPath = BackgroundPath + "/ContentInfo";
    public const string AmountPath = InfoContentPath + "/BlockDonateAmount/InputFieldDonateAmount";
    public const string UserCoinPath = BackgroundPath + "/ContentDonate/BlockUserCoin";
    public const string DonateAmountPath = BackgroundPath + "/ContentDonate/TextDonateAmount";
    public const string UserBalancePath = BackgroundPath + "/ContentDonate/BlockUserBalance";
    public const string HintPath = BackgroundPath + "/TextDonateHint";
    public const string CheckPath = BackgroundPath + "/ButtonCheck";
    public const string CheckTextPath = CheckPath + "/TextCheck";

    public const string EnoughText = "餘額充足，請點擊下方按鈕付款。";
    public const string ShortText = "餘額不足，請先儲值。";

    /// <summary>
    /// False after a reset, then set by each edit of the amount: with 100 coins held, 100 gives
    /// true and 101 gives false.
    /// </summary>
    public bool _canDonate;
    /// <summary>
    /// Marks the sheet as placed for the current opening; ResetGift clears it so that LateUpdate
    /// places the sheet again.
    /// </summary>
    public bool isInit;
    /// <summary>
    /// Filled from the inside out (the two texts, ContentInfo, the sheet), so that going through it
    /// in order reaches the contents before what holds them.
    /// </summary>
    public List<RectTransform> _rectTransforms = new();

    public Button? closeButton;
    public RectTransform? backgroundImageRectTransform;
    public Text? firstInfoText;
    public Text? secondInfoText;
    public InputField? donateAmoutInputField;
    public TitleAndPrice? userCoinBlock;
    public Text? donateAmountText;
    public TitleAndPrice? userBalanceBlock;
    public Text? donateHintText;
    public Button? checkButton;
    public Image? checkButtonImage;
    public Text? checkText;

    // One request at a time: the confirm stays disabled from the press until the request's chain ends.
    protected bool _isSending;

    /// <summary>The two info texts' paths under "ImageBackground/ContentInfo".</summary>
    protected abstract string FirstInfoName { get; }

    protected abstract string SecondInfoName { get; }

    /// <summary>
    /// Built at each read, because two of the paths depend on names the derived class supplies.
    /// </summary>
    public IReadOnlyList<string> ChildPaths => new[]
    {
        ClosePath, BackgroundPath, InfoContentPath + "/" + FirstInfoName, InfoContentPath + "/" + SecondInfoName, AmountPath,
        UserCoinPath, DonateAmountPath, UserBalancePath, HintPath, CheckPath, CheckTextPath,
    };

    /// <summary>
    /// The button listeners are added here and not at each opening, so reopening the popup does not
    /// stack them and one press runs the handler once.
    /// </summary>
    protected override void Awake()
    {
        closeButton = Node.Find(ClosePath)?.GetComponent<Button>();
        backgroundImageRectTransform = Node.Find(BackgroundPath)?.RectTransform;
        firstInfoText = Node.Find(InfoContentPath + "/" + FirstInfoName)?.GetComponent<Text>();
        secondInfoText = Node.Find(InfoContentPath + "/" + SecondInfoName)?.GetComponent<Text>();
        donateAmoutInputField = Node.Find(AmountPath)?.GetComponent<InputField>();
        userCoinBlock = Node.Find(UserCoinPath)?.GetComponent<TitleAndPrice>();
        donateAmountText = Node.Find(DonateAmountPath)?.GetComponent<Text>();
        userBalanceBlock = Node.Find(UserBalancePath)?.GetComponent<TitleAndPrice>();
        donateHintText = Node.Find(HintPath)?.GetComponent<Text>();
        var check = Node.Find(CheckPath);
        checkButton = check?.GetComponent<Button>();
        checkButtonImage = check?.GetComponent<Image>();
        checkText = Node.Find(CheckTextPath)?.GetComponent<Text>();
        // A part that was not found is left out, so the list handed to the refresh holds no nulls.
        foreach (var rect in new[] { firstInfoText?.rectTransform, secondInfoText?.rectTransform, Node.Find(InfoContentPath)?.RectTransform, backgroundImageRectTransform })
        {
            if (rect != null) _rectTransforms.Add(rect);
        }
        closeButton?.onClick.AddListener(() => Node.SetActive(false));
        checkButton?.onClick.AddListener(OnCheckButtonClick);
    }

    /// <summary>
    /// Places the sheet once per opening, in the first late update after a reset; the flag then
    /// keeps the work from being repeated each frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (isInit || backgroundImageRectTransform == null) return;
        CommonMethodUtility.CalculateHeightAndSetPosY(backgroundImageRectTransform);
        isInit = true;
    }

    public abstract void OnCheckButtonClick();

    /// <summary>
    /// Has to run before FillGift, because it empties the texts and removes the listener that
    /// FillGift puts in.
    /// </summary>
    protected virtual void ResetGift()
    {
        isInit = false;
        _canDonate = false;
        if (firstInfoText != null) firstInfoText.text = "";
        if (secondInfoText != null) secondInfoText.text = "";
        // The listener goes first and the text is set without notifying, so OnAmountChanged does
        // not run on the "0" and _canDonate stays false.
        donateAmoutInputField?.onValueChanged.RemoveAllListeners();
        donateAmoutInputField?.SetTextWithoutNotify("0");
        userCoinBlock?.ResetTitleAndPrice();
        userBalanceBlock?.ResetTitleAndPrice();
        if (donateAmountText != null) donateAmountText.text = "-0";
        if (donateHintText != null)
        {
            donateHintText.text = "";
            donateHintText.color = ColorManager.ColorPopupGreenText;
        }
        if (checkText != null) checkText.text = OwnTexts.Confirm.Text;
        if (checkButtonImage != null) checkButtonImage.color = ColorManager.ColorPopupGreenText;
    }

    /// <summary>
    /// Shows the same balance as coins held and as what is left, since the amount starts at 0;
    /// OnAmountChanged later updates only the second.
    /// </summary>
    protected void FillGift(string first, string second)
    {
        if (firstInfoText != null) firstInfoText.text = first;
        if (secondInfoText != null) secondInfoText.text = second;
        var balance = ParameterManager.CurrentUser.balance;
        userCoinBlock?.InitTitleAndPrice(OwnTexts.CoinsHeld.Text, balance, true, false);
        userBalanceBlock?.InitTitleAndPrice(OwnTexts.LeftAfterTip.Text, balance, false, false);
        // Cleared before adding, so that two fills in a row still leave a single listener.
        donateAmoutInputField?.onValueChanged.RemoveAllListeners();
        donateAmoutInputField?.onValueChanged.AddListener(OnAmountChanged);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, true);
    }

    /// <summary>The amount the field holds: its whole number, 0 when it holds none.</summary>
    public int ParseAmount(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var amount) ? amount : 0;

    /// <summary>
    /// With a balance of 100, typing 30 leaves 70 and allows the gift, while typing 130 leaves -30,
    /// turns the caption to the top-up one and changes the colour of hint and button.
    /// </summary>
    public void OnAmountChanged(string text)
    {
        var amount = ParseAmount(text);
        if (donateAmountText != null) donateAmountText.text = "-" + AccountText.Coins(amount);
        // ParseAmount gives 0 both for an empty field and for unreadable text, so the text is
        // parsed again to log only the second, such as "12a" or a number beyond the int range. The
        // method then goes on with 0.
        if (!string.IsNullOrEmpty(text) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out _))
            LogConsole.LogError("Error parsing donation amount: " + text);
        var after = ParameterManager.CurrentUser.balance - amount;
        _canDonate = after >= 0;
        var colour = _canDonate ? ColorManager.ColorPopupGreenText : ColorManager.ColorZindrovaTheme;
        if (donateHintText != null)
        {
            donateHintText.text = _canDonate ? OwnTexts.BalanceEnough.Text : OwnTexts.BalanceShort.Text;
            donateHintText.color = colour;
        }
        if (checkText != null) checkText.text = _canDonate ? OwnTexts.Confirm.Text : OwnTexts.TopUp.Text;
        if (checkButtonImage != null) checkButtonImage.color = colour;
        userBalanceBlock?.UpdatePrice(after);
    }

    /// <summary>
    /// Keeps the flag and the button in step. Each way a request can end must call this with false,
    /// or the confirm stays disabled.
    /// </summary>
    protected void SetSending(bool _sending)
    {
        _isSending = _sending;
        if (checkButton != null) checkButton.interactable = !_sending;
    }

    /// <summary>True when the field is empty or exactly "0": the confirm then does nothing.</summary>
    protected bool NothingTyped()
    {
        // A missing field counts as empty. Text such as "00" passes this test, parses to 0 and is
        // stopped later by the tip popup's own check in Donate.
        var text = donateAmoutInputField?.text ?? "";
        return text.Length == 0 || text == "0";
    }

    /// <summary>
    /// Shows the panel before initialising it; the initialising is skipped when the panel is not
    /// the recharge popup's view.
    /// </summary>
    protected static void OpenTopUp()
    {
        PlatPanelManager.ShowPanel(PlatPanelManager.RechargePopupPanel);
        (PlatPanelManager.RechargePopupPanel as PlatPanelRechargePopup.View)?.InitRechargePopupPanel();
    }
}
