/*
 * Runs the top-up popup on top of the shared RechargeViewBase. Awake binds the coin text and the
 * close button; after each showing, InitRechargePopupPanel resets the view, loads or refreshes the
 * lists, scrolls both to their start and refreshes their layout. The provider callbacks extend the
 * base ones by switching off the loading panel.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.BaseRecharge;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatPanelRechargePopup;

/// <summary>The top-up popup that opens over a purchase, tip or sponsorship when the coins are short.</summary>
public class View : RechargeViewBase
{
    public const string UserCoinPath = "ImageBackground/ContentAddCredit/BlockCoin/TextUserCoin";
    public const string ClosePath = "ButtonClose";

    public Text? userCoinText;
    public Button? closeButton;
    public List<RectTransform> _rectTransforms = new();

    protected override string ListRoot => "ImageBackground";

    public override IReadOnlyList<string> ChildPaths => base.ChildPaths.Concat(new[] { UserCoinPath, ClosePath }).ToList();

    public View()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = false;
        _isShowFloatingButton = false;
    }

    protected override void Awake()
    {
        base.Awake();
        userCoinText = Node.Find(UserCoinPath)?.GetComponent<Text>();
        closeButton = Node.Find(ClosePath)?.GetComponent<Button>();
        // Closing only hides the popup; what it held is cleared by the reset at the next opening.
        closeButton?.onClick.AddListener(() => SetPanelActive(false));
    }

    /// <summary>Called right after the popup is shown; every opening starts from a reset.</summary>
    public void InitRechargePopupPanel()
    {
        // The reset empties _rectTransforms, so it has to come before the two Add calls; after
        // them it would leave nothing to refresh, and without it each opening would add the same
        // two contents again.
        ResetRechargeView();
        if (addCreditScrollContent != null) _rectTransforms.Add(addCreditScrollContent.RectTransform);
        if (paymentMethodScrollContent != null) _rectTransforms.Add(paymentMethodScrollContent.RectTransform);
        LoadOrRefresh();
        // A normalized position of 1 is the top of the list, so a scroll left from the last
        // opening does not carry over.
        if (addCreditScrollRect != null) addCreditScrollRect.verticalNormalizedPosition = 1f;
        if (paymentMethodScrollRect != null) paymentMethodScrollRect.verticalNormalizedPosition = 1f;
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    protected override void ResetRechargeView()
    {
        _rectTransforms.Clear();
        base.ResetRechargeView();
    }

    public override void FindPaymentProviderSuccess(OVK.Struct.PaymentProvider _paymentProvider, OVK.Struct.PaymentProviderMethod _paymentProviderMethod)
    {
        base.FindPaymentProviderSuccess(_paymentProvider, _paymentProviderMethod);
        // Switched off on success and on failure alike; a path that skipped this could leave the
        // loading panel over the popup.
        PlatPanelManager.SetLoadingPanel(false);
    }

    public override void FindPaymentProviderFail(string _errorMessage)
    {
        base.FindPaymentProviderFail(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    protected override void SetUserCoinTexts(string text)
    {
        if (userCoinText != null) userCoinText.text = text;
    }
}
