/*
 * Fills one payment-method row and reports its pay click to the view. Awake finds the nodes and
 * builds the table of known methods; InitPaymentMethod resets the row, stores the provider, method
 * and view, and picks logos and name from that table. A click sends the stored provider and
 * method, with the currency read back from the label, to the view given at the last init.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Struct;
using OVK.Localization;

namespace OVK.BaseRecharge;

/// <summary>One way to pay in the method list: its logos, its name, its currency and a pay button.</summary>
public class PaymentMethod : Component
{
    public const string Logo1Path = "ContentInfo/BlockLogo/ImageLogo1";
    public const string Logo2Path = "ContentInfo/BlockLogo/ImageLogo2";
    public const string Logo3Path = "ContentInfo/BlockLogo/ImageLogo3";
    public const string PaymentNamePath = "ContentInfo/TextPaymentName";
    public const string CurrencyPath = "ContentInfo/TextCurrency";
    public const string PayButtonPath = "ButtonPay";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { Logo1Path, Logo2Path, Logo3Path, PaymentNamePath, CurrencyPath, PayButtonPath };

    public Image? logoImage1;
    public Image? logoImage2;
    public Image? logoImage3;
    public Text? paymentNameText;
    public Text? currencyText;
    public Button? payButton;
    /// <summary>
    /// Keyed by the service's method string, matched by exact case. It stays empty until Awake
    /// fills it, and a row initialised before that would show the raw key without logos.
    /// </summary>
    public Dictionary<string, (string? logo1, string? logo2, string? logo3, string name)> _paymentMethodDic = new(StringComparer.Ordinal);
    public PaymentProvider _paymentProvider = new();
    public PaymentProviderMethod _paymentProviderMethod = new();
    public RechargeContract.IView? _view;

    protected override void Awake()
    {
        logoImage1 = Node.Find(Logo1Path)?.GetComponent<Image>();
        logoImage2 = Node.Find(Logo2Path)?.GetComponent<Image>();
        logoImage3 = Node.Find(Logo3Path)?.GetComponent<Image>();
        paymentNameText = Node.Find(PaymentNamePath)?.GetComponent<Text>();
        currencyText = Node.Find(CurrencyPath)?.GetComponent<Text>();
        payButton = Node.Find(PayButtonPath)?.GetComponent<Button>();
        payButton?.onClick.AddListener(OnPayButtonClick);
        // The first three names must equal the Traditional text of an entry in OwnNames, or
        // ShownName cannot find the translation. A null logo leaves that image hidden: "line-pay"
        // shows one logo, "credit-card" all three.
        _paymentMethodDic = new(StringComparer.Ordinal)
        {
            ["wechatpay-wap"] = (ImageManager.ImagePathIconWeChatPay, null, null, "微信"),
            ["alipay-qr-code"] = (ImageManager.ImagePathIconAliPay, null, null, "支付寶"),
            ["alipay-wap"] = (ImageManager.ImagePathIconAliPay, null, null, "支付寶"),
            ["credit-card"] = (ImageManager.ImagePathIconJCBPay, ImageManager.ImagePathIconMasterCardPay, ImageManager.ImagePathIconVisaPay, "信用卡"),
            ["sugoi"] = (ImageManager.ImagePathIconSUGOIPay, null, null, "SUGOI"),
            ["line-pay"] = (ImageManager.ImagePathIconLinePay, null, null, "LinePay"),
        };
    }

    public void InitPaymentMethod(PaymentProvider _provider, PaymentProviderMethod _providerMethod, RechargeContract.IView? _rechargeView)
    {
        // Hides all the logos first, because ShowLogo only ever turns one on; without it a row
        // reused from "credit-card" to "sugoi" would keep two card logos.
        ResetPaymentMethod();
        _paymentProvider = _provider;
        _paymentProviderMethod = _providerMethod;
        _view = _rechargeView;
        var key = _providerMethod.method ?? "";
        if (_paymentMethodDic.TryGetValue(key, out var entry))
        {
            ShowLogo(logoImage1, entry.logo1);
            ShowLogo(logoImage2, entry.logo2);
            ShowLogo(logoImage3, entry.logo3);
            SetPaymentNameText(ShownName(entry.name));
        }
        else
        {
            // A method missing from the table still gets a row, named by its raw key and without
            // logos.
            SetPaymentNameText(key);
        }
        var currencies = _providerMethod.support_currencies;
        // Shows only the first supported currency: a list of "TWD " and "USD" gives "TWD". A null
        // or empty list, or a null first item, gives "N/A".
        SetCurrencyText(currencies == null || currencies.Count == 0 || currencies[0] == null ? "N/A" : currencies[0].Trim());
    }

    public void ResetPaymentMethod()
    {
        _paymentProvider = new PaymentProvider();
        _paymentProviderMethod = new PaymentProviderMethod();
        _view = null;
        logoImage1?.Node.SetActive(false);
        logoImage2?.Node.SetActive(false);
        logoImage3?.Node.SetActive(false);
        SetPaymentNameText("");
        SetCurrencyText("");
    }

    public void OnPayButtonClick()
    {
        // The view is null before init and after a reset, so a click on an unfilled row does
        // nothing.
        if (_view == null) return;
        LogConsole.Log("Start preRechargeAccount");
        // The label is the source of the currency sent, not just its display, so any decoration
        // added to that text would travel with the payment. Line breaks are taken out here.
        var currency = (currencyText?.text ?? "").Replace("\n", "");
        _view.OnPaymentMethodButtonClick(currency, _paymentProvider.provider_key ?? "", _paymentProvider.id, _paymentProviderMethod.method ?? "");
    }

    public void SetCurrencyText(string _text)
    {
        if (currencyText != null) currencyText.text = _text;
    }

    // The method names the table writes in Traditional Chinese read in the current language.
    private static readonly OwnText[] OwnNames = { OwnTexts.WeChatPay, OwnTexts.Alipay, OwnTexts.CreditCard };

    /// <summary>
    /// Compares the table's name with each Traditional text; names without a match, such as "SUGOI"
    /// or "LinePay", come back unchanged.
    /// </summary>
    private static string ShownName(string _name) =>
        OwnNames.FirstOrDefault(n => n.Traditional == _name)?.Text ?? _name;

    public void SetPaymentNameText(string _text)
    {
        if (paymentNameText != null) paymentNameText.text = _text;
    }

    private static void ShowLogo(Image? image, string? path)
    {
        if (image == null || string.IsNullOrEmpty(path)) return;
        image.sprite = BuiltInSprites.Load(path);
        image.Node.SetActive(true);
    }
}
