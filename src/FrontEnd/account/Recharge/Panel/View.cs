/*
 * Binds the top-up panel's own texts and charge-record button to the shared behaviour of
 * RechargeViewBase. Awake looks the nodes up after the base has done its part, and each activation
 * decides whether to reset and load the lists or keep what is there. The overrides tell the base
 * where the lists hang, which child paths exist and where the user's coin text goes.
 */
using Engine.UI;
using OVK.Account;
using OVK.BaseRecharge;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatRechargePanel;

/// <summary>The top-up panel of the bottom navigation: coins held, plans, ways to pay and the charge record.</summary>
public class View : RechargeViewBase
{
    public const string UserCoinPath = "ContentMain/ContentInfo/BlockCoin/BackgroundCoin/TextUserCoin";
    public const string AddCreditUserCoinPath = "ContentMain/ContentAddCredit/BlockCoin/TextUserCoin";
    public const string ChargeRecordPath = "ContentMain/ContentInfo/BlockCoin/ButtonChargeRecord";

    public Text? userCoinText;
    public Text? addCreditUserCoinText;
    public Button? chargeRecordButton;
    public Text? addCreditAddCoinText;

    protected override string ListRoot => "ContentMain";

    public override IReadOnlyList<string> ChildPaths => base.ChildPaths.Concat(new[] { UserCoinPath, AddCreditUserCoinPath, ChargeRecordPath }).ToList();

    public View()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = true;
        _isShowFloatingButton = false;
    }

    protected override void Awake()
    {
        base.Awake();
        addCreditAddCoinText = addCoinText;
        userCoinText = Node.Find(UserCoinPath)?.GetComponent<Text>();
        addCreditUserCoinText = Node.Find(AddCreditUserCoinPath)?.GetComponent<Text>();
        chargeRecordButton = Node.Find(ChargeRecordPath)?.GetComponent<Button>();
        // The handler ends in ChargeRecord.Open, which loads the page in the in-app web view and
        // only logs an error when the address is not https or there is no web view.
        chargeRecordButton?.onClick.AddListener(UseDeviceBrowerToLoadChargeRecord);
    }

    private bool _initDone;

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        // The first activation loads; later ones load again only while ListsNotLoaded is true, so
        // reopening a filled panel keeps its lists.
        if (!_initDone || ListsNotLoaded)
        {
            _initDone = true;
            InitRechargePanel();
        }
        // Runs on every activation, even when the lists are kept, so no earlier added-coin text
        // stays on show.
        if (addCreditAddCoinText != null) addCreditAddCoinText.text = "";
    }

    public void InitRechargePanel()
    {
        ResetRechargeView();
        LoadOrRefresh();
        var image = chargeRecordButton?.GetComponent<Image>();
        if (image != null) image.color = CommonMethodUtility.GetCurrentThemeColor();
    }

    /// <summary>Opens the user's charge record in the device's browser; the address carries the token and is not logged.</summary>
    public void UseDeviceBrowerToLoadChargeRecord() => ChargeRecord.Open();

    protected override void SetUserCoinTexts(string text)
    {
        if (userCoinText != null) userCoinText.text = text;
        if (addCreditUserCoinText != null) addCreditUserCoinText.text = text;
    }
}
