using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using OVK.Kit;
using OVK.Account;
using OVK.Struct;
using OVK.Utility;

namespace OVK.BaseRecharge;

/// <summary>One top-up plan in the plan list: its coins and its price in US dollars.</summary>
public class AddCredit : Component
{
    public const string CoinAmountPath = "TextCoinAmount";
    public const string CurrencyPath = "TextCurrency";
    public const string PricePath = "TextPrice";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { CoinAmountPath, CurrencyPath, PricePath };

    public Button? button;
    public Text? coinAmount;
    public Text? currencyText;
    public Text? priceText;
    public ClassifyPriceRechargePlan _classifyPriceRechargePlan = new();
    public RechargeContract.IView? _view;

    /// <summary>The chosen plan wears a ring of the theme colour this wide around its card.</summary>
    public const int ChosenRing = 6;
    private Outline? _chosenRing;

    /// <summary>Whether this card shows as the chosen plan.</summary>
    public bool IsChosen => _chosenRing is { enabled: true };

    protected override void Awake()
    {
        button = GetComponent<Button>();
        coinAmount = Node.Find(CoinAmountPath)?.GetComponent<Text>();
        currencyText = Node.Find(CurrencyPath)?.GetComponent<Text>();
        priceText = Node.Find(PricePath)?.GetComponent<Text>();
        button?.onClick.AddListener(OnButtonClick);
        if (GetComponent<Image>() != null)
        {
            _chosenRing = Node.AddComponent<Outline>();
            _chosenRing.effectDistance = new Vector2(ChosenRing, ChosenRing);
            _chosenRing.useGraphicAlpha = false;
            _chosenRing.enabled = false;
        }
    }

    /// <summary>Marks the card as the chosen plan, or clears the mark.</summary>
    public void SetChosen(bool _chosen)
    {
        if (_chosenRing == null) return;
        _chosenRing.effectColor = Tokens.Accent;
        _chosenRing.enabled = _chosen;
    }

    public void InitAddCredit(ClassifyPriceRechargePlan _plan, RechargeContract.IView? _rechargeView)
    {
        ResetAddCredit();
        _classifyPriceRechargePlan = _plan;
        _view = _rechargeView;
        if (coinAmount != null)
        {
            coinAmount.color = CommonMethodUtility.GetCurrentThemeColor();
            coinAmount.text = AccountText.Coins(_plan.amount);
        }
        if (currencyText != null) currencyText.text = "USD";
        // 100 coins make one dollar; the price shows whole dollars only.
        if (priceText != null) priceText.text = AccountText.Coins(_plan.amount / 100) + ".00";
    }

    public void ResetAddCredit()
    {
        _classifyPriceRechargePlan = new ClassifyPriceRechargePlan();
        _view = null;
        SetChosen(false);
        if (coinAmount != null) coinAmount.text = "";
        if (currencyText != null) currencyText.text = "";
        if (priceText != null) priceText.text = "";
    }

    public void OnButtonClick() => _view?.OnAddCreditButtonClick(_classifyPriceRechargePlan);
}
