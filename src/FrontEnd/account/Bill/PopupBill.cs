/*
 * Shows what a store costs against the user's balance and runs the purchase. InitPopupBill fills
 * the bill and decides whether the confirm buys or leads to the top-up panel. A purchase is a
 * chain of callbacks through the presenter: checkout, then QueryMe for the user, then
 * FindStoreOrder for the orders, each started by the success of the one before. The loading panel
 * and _checkingOut are set at the start of the chain, and both FindStoreOrderSuccess and
 * CloseWithError clear them, so a new step needs to end in one of the two.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.Common;
using OVK.Manager;
using OVK.Popup.Coupon;
using OVK.Struct;
using OVK.Utility;
using OVK.Localization;

namespace OVK.Popup.Bill;

/// <summary>The bill: the game and its price, the coins held and what would remain; confirm buys or opens the top-up.</summary>
public class PopupBill : Component, Contract.IView, OVK.Catalogue.IPopupBill
{
    public const string ClosePath = "ButtonClose";
    public const string BackgroundPath = "ImageBackground";
    public const string CouponButtonPath = BackgroundPath + "/ContentTitle/ButtonCoupon";
    public const string InfoContentPath = BackgroundPath + "/ContentInfo";
    public const string TitleAndPriceName = "BlockTitleAndPrice";
    public const string TitleAndPricePath = InfoContentPath + "/" + TitleAndPriceName;
    public const string CouponAmountPath = InfoContentPath + "/BlockCouponAmount";
    public const string UserCoinPath = BackgroundPath + "/ContentPurchase/BlockUserCoin";
    public const string PurchaseAmountPath = BackgroundPath + "/ContentPurchase/TextPurchaseAmount";
    public const string UserBalancePath = BackgroundPath + "/ContentPurchase/BlockUserBalance";
    public const string PurchaseHintPath = BackgroundPath + "/TextPurchaseHint";
    public const string CheckPath = BackgroundPath + "/ButtonCheck";
    public const string CheckTextPath = CheckPath + "/TextCheck";
    public const string PopupCouponName = "PopupCoupon";

    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        ClosePath, BackgroundPath, CouponButtonPath, InfoContentPath, TitleAndPricePath, CouponAmountPath, UserCoinPath,
        PurchaseAmountPath, UserBalancePath, PurchaseHintPath, CheckPath, CheckTextPath,
    };

    public const string EnoughText = "餘額充足，請點擊下方按鈕付款。";
    public const string ShortText = "餘額不足，請先儲值。";
    public const string ConfirmCaption = "確認";
    public const string TopUpCaption = "儲值";

    /// <summary>
    /// Zero means that no store is set, and Purchase then does nothing.
    /// </summary>
    public int _storeId;
    public bool _canPurchase;
    /// <summary>
    /// False from a reset until LateUpdate has placed the filled bill; setting it to false asks for
    /// one more placement.
    /// </summary>
    public bool isInit;
    public List<Struct.Coupon> coupons = new();
    /// <summary>
    /// Ordered from the inside out: coupon row, info block, background. Each is added in Awake only
    /// when it was found.
    /// </summary>
    public List<RectTransform> _rectTransforms = new();
    public Presenter? _presenter;

    public Button? closeButton;
    public RectTransform? backgroundImageRectTransform;
    public Button? couponButton;
    public RectTransform? infoContentRectTransform;
    public TitleAndPrice? titleAndPriceRow;
    public TitleAndPrice? couponAmountBlock;
    public TitleAndPrice? userCoinBlock;
    public Text? purchaseAmountText;
    public TitleAndPrice? userBalanceBlock;
    public Text? purchaseHintText;
    public Button? checkButton;
    public Image? checkButtonImage;
    public Text? checkText;
    public PopupCoupon? popupCoupon;

    // One checkout at a time: the confirm stays disabled from the press until the checkout's chain ends.
    private bool _checkingOut;

    protected override void Awake()
    {
        closeButton = Node.Find(ClosePath)?.GetComponent<Button>();
        backgroundImageRectTransform = Node.Find(BackgroundPath)?.RectTransform;
        couponButton = Node.Find(CouponButtonPath)?.GetComponent<Button>();
        infoContentRectTransform = Node.Find(InfoContentPath)?.RectTransform;
        titleAndPriceRow = Node.Find(TitleAndPricePath)?.GetComponent<TitleAndPrice>();
        couponAmountBlock = Node.Find(CouponAmountPath)?.GetComponent<TitleAndPrice>();
        userCoinBlock = Node.Find(UserCoinPath)?.GetComponent<TitleAndPrice>();
        purchaseAmountText = Node.Find(PurchaseAmountPath)?.GetComponent<Text>();
        userBalanceBlock = Node.Find(UserBalancePath)?.GetComponent<TitleAndPrice>();
        purchaseHintText = Node.Find(PurchaseHintPath)?.GetComponent<Text>();
        var check = Node.Find(CheckPath);
        checkButton = check?.GetComponent<Button>();
        checkButtonImage = check?.GetComponent<Image>();
        checkText = Node.Find(CheckTextPath)?.GetComponent<Text>();
        // The coupon popup is a sibling node, not a child, so the lookup starts at the parent.
        popupCoupon = Node.Parent?.Find(PopupCouponName)?.GetComponent<PopupCoupon>();
        foreach (var rect in new[] { couponAmountBlock?.rectTransform, infoContentRectTransform, backgroundImageRectTransform })
        {
            if (rect != null) _rectTransforms.Add(rect);
        }
        closeButton?.onClick.AddListener(OnCloseButtonClick);
        couponButton?.onClick.AddListener(OnCouponButtonClick);
        checkButton?.onClick.AddListener(OnCheckButtonClick);
        _presenter = new Presenter(this);
    }

    /// <summary>
    /// Sizes and positions the background once per fill rather than on each frame. It waits for the
    /// late update so that the texts and rows set by InitPopupBill are in place before the height
    /// is calculated.
    /// </summary>
    protected override void LateUpdate()
    {
        if (isInit || backgroundImageRectTransform == null) return;
        CommonMethodUtility.CalculateHeightAndSetPosY(backgroundImageRectTransform);
        isInit = true;
    }

    public void SetPopupBillActive(bool _isActive) => Node.SetActive(_isActive);

    /// <summary>
    /// The catalogue passes a whole-number price; it widens to float and takes the same path as a
    /// direct call.
    /// </summary>
    void OVK.Catalogue.IPopupBill.InitPopupBill(OVK.Struct.StoreInfo _storeInfo, int _price) => InitPopupBill(_storeInfo, _price);

    /// <summary>
    /// Takes the balance from ParameterManager.CurrentUser at the moment of the call, so a later
    /// balance change shows only after another call. With a balance of 100, a price of 30 leaves 70
    /// and a price of 100 leaves 0, both of which can be bought; a price of 120 leaves -20 and
    /// turns the confirm into the top-up button. A null store gives an empty name and store id 0.
    /// </summary>
    public void InitPopupBill(StoreInfo? _storeInfo, float _price)
    {
        // The reset comes first because it zeroes _storeId and _canPurchase, which are set again
        // below.
        ResetPopupBill();
        _storeId = _storeInfo?.store_id ?? 0;
        titleAndPriceRow?.InitTitleAndPrice(_storeInfo?.name ?? "", _price, false, false);
        var balance = ParameterManager.CurrentUser.balance;
        userCoinBlock?.InitTitleAndPrice(OwnTexts.CoinsHeld.Text, balance, true, false);
        if (purchaseAmountText != null) purchaseAmountText.text = "-" + AccountText.Coins(_price);
        var after = balance - _price;
        _canPurchase = after >= 0;
        SetDecision(_canPurchase);
        userBalanceBlock?.InitTitleAndPrice(OwnTexts.LeftAfterPurchase.Text, after, false, false);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, true);
    }

    /// <summary>
    /// Puts the bill back to its empty state, with the coupon row and the coupon popup hidden. It
    /// leaves _checkingOut alone, so a bill filled again during a running checkout keeps its
    /// confirm disabled until that chain ends.
    /// </summary>
    public void ResetPopupBill()
    {
        isInit = false;
        _storeId = 0;
        _canPurchase = false;
        titleAndPriceRow?.ResetTitleAndPrice();
        couponAmountBlock?.ResetTitleAndPrice();
        couponAmountBlock?.Node.SetActive(false);
        userCoinBlock?.ResetTitleAndPrice();
        userBalanceBlock?.ResetTitleAndPrice();
        if (purchaseAmountText != null) purchaseAmountText.text = "-0";
        if (purchaseHintText != null)
        {
            purchaseHintText.text = "";
            purchaseHintText.color = ColorManager.ColorPopupGreenText;
        }
        if (checkText != null) checkText.text = OwnTexts.Confirm.Text;
        if (checkButtonImage != null) checkButtonImage.color = ColorManager.ColorPopupGreenText;
        coupons.Clear();
        popupCoupon?.SetPopupCouponActive(false);
    }

    public void OnCloseButtonClick() => SetPopupBillActive(false);

    public void OnCouponButtonClick()
    {
        if (popupCoupon == null) return;
        // Activation comes before the fill because InitPopupCoupon finds free cards by whether
        // they are active in the hierarchy.
        popupCoupon.SetPopupCouponActive(true);
        popupCoupon.InitPopupCoupon(coupons);
    }

    /// <summary>
    /// Buys when the balance covers the price; otherwise opens the recharge panel and closes the
    /// bill, so the bill has to be opened again after a top-up.
    /// </summary>
    public void OnCheckButtonClick()
    {
        if (_checkingOut) return;
        if (_canPurchase)
        {
            Purchase();
            return;
        }
        PlatPanelManager.ShowPanel(PlatPanelManager.RechargePopupPanel);
        (PlatPanelManager.RechargePopupPanel as PlatPanelRechargePopup.View)?.InitRechargePopupPanel();
        SetPopupBillActive(false);
    }

    public void Purchase()
    {
        // Purchase is public and can be called without the button, so it repeats the
        // running-checkout test itself.
        if (_storeId == 0 || _checkingOut) return;
        // The lock is taken before the request starts, so a second press cannot send another
        // checkout for the same store.
        SetCheckingOut(true);
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.AddCartStoreAndCheckout(_storeId);
    }

    /// <summary>
    /// Called by the coupon popup's confirm. A null coupon only hides the row; otherwise the row is
    /// filled first, and the layout is refreshed before the background height is calculated from
    /// it.
    /// </summary>
    public void SetCouponAmountBlock(Struct.Coupon? _coupon)
    {
        couponAmountBlock?.Node.SetActive(_coupon != null);
        if (_coupon == null) return;
        couponAmountBlock?.InitTitleAndPrice(_coupon.title ?? "", _coupon.amount, false, true);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        if (backgroundImageRectTransform != null) CommonMethodUtility.CalculateHeightAndSetPosY(backgroundImageRectTransform);
    }

    public void AddCartStoreAndCheckoutSuccess() => _presenter?.QueryMe();

    public void AddCartStoreAndCheckoutFail(string _errorMessage) => CloseWithError(_errorMessage);

    /// <summary>
    /// Reached after the checkout has gone through; the orders are fetched whether or not the
    /// balance changed.
    /// </summary>
    public void QueryMeSuccess(bool _userBalanceHasChanged)
    {
        // The flag is raised before FindStoreOrder is called, so it is already true when that
        // request begins.
        PurchaseManager.SetCanCallFindStoreOrderAPI(true);
        _presenter?.FindStoreOrder();
    }

    /// <summary>
    /// The checkout has already succeeded by this step, so an error logged from here does not mean
    /// that the purchase failed.
    /// </summary>
    public void QueryMeFail(string _errorMessage) => CloseWithError(_errorMessage);

    /// <summary>
    /// Last step of a successful chain: it frees the confirm, closes the bill and takes the loading
    /// panel down.
    /// </summary>
    public void FindStoreOrderSuccess()
    {
        SetCheckingOut(false);
        SetPopupBillActive(false);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FindStoreOrderFail(string _errorMessage) => CloseWithError(_errorMessage);

    public void FirebaseLoginSuccess() { }

    public void FirebaseLoginFail(string _errorMessage) { }

    /// <summary>
    /// Sets hint, caption and colours together so that they agree with the _canPurchase value
    /// passed in.
    /// </summary>
    private void SetDecision(bool enough)
    {
        var colour = enough ? ColorManager.ColorPopupGreenText : ColorManager.ColorZindrovaTheme;
        if (purchaseHintText != null)
        {
            purchaseHintText.text = enough ? OwnTexts.BalanceEnough.Text : OwnTexts.BalanceShort.Text;
            purchaseHintText.color = colour;
        }
        if (checkText != null) checkText.text = enough ? OwnTexts.Confirm.Text : OwnTexts.TopUp.Text;
        if (checkButtonImage != null) checkButtonImage.color = colour;
    }

    private void SetCheckingOut(bool _isCheckingOut)
    {
        _checkingOut = _isCheckingOut;
        if (checkButton != null) checkButton.interactable = !_isCheckingOut;
    }

    /// <summary>
    /// Shared end for a failed checkout, user query or order query. The message goes to the log
    /// only; on screen the bill and the loading panel just close.
    /// </summary>
    private void CloseWithError(string message)
    {
        SetCheckingOut(false);
        LogConsole.LogError(message);
        SetPopupBillActive(false);
        PlatPanelManager.SetLoadingPanel(false);
    }
}
