/*
 * Lays out a price row whose left side is either a plain title or a coin block, with dots filling
 * the space up to the price. InitTitleAndPrice resets the row, fills and shows one of the two left
 * sides and picks the price colour; the reset leaves a fit pending for the next LateUpdate.
 * FitWidths settles the price first, then the left side, and gives what is left to the dots.
 * UpdatePrice changes a filled row and fits it at once. Awake must have run first, as it finds the
 * parts.
 */
using System.Globalization;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Common;

/// <summary>A one-line row: title (or a coin block), a dot leader and a price held to at most 240 wide.</summary>
public sealed class TitleAndPrice : Component
{
    public const string TitlePath = "TextTitle";
    public const string CoinBlockPath = "BlockCoin";
    public const string CoinTextPath = "BlockCoin/TextCoin";
    public const string DotPath = "TextDot";
    public const string PricePath = "TextPrice";
    public const float maxPriceTextWidth = 240;
    public const float minDotTextWidth = 100;
    /// <summary>
    /// Width set aside for the coin picture when the coin text has to be capped.
    /// </summary>
    public const float coinImageWidth = 36;

    public static readonly IReadOnlyList<string> ChildPaths = new[] { TitlePath, CoinBlockPath, CoinTextPath, DotPath, PricePath };

    public HorizontalLayoutGroup? layoutGroup;
    public Text? titleText;
    public LayoutElement? titleLayoutElement;
    public ContentSizeFitter? titleSizeFitter;
    public RectTransform? coinBlock;
    public Text? coinText;
    public LayoutElement? coinLayoutElement;
    public ContentSizeFitter? coinSizeFitter;
    public LayoutElement? dotLayoutElement;
    public Text? priceText;
    public LayoutElement? priceLayoutElement;
    public ContentSizeFitter? priceSizeFitter;
    public float maxTitleTextWidth;
    public bool _isInit;
    /// <summary>
    /// Tells FitWidths which left side to measure; InitTitleAndPrice sets it and a reset clears it.
    /// </summary>
    public bool _isCoinLayout;
    public bool _isCouponLayout;

    private readonly List<RectTransform> _rectTransforms = new();
    private bool _fitDue;

    protected override void Awake()
    {
        layoutGroup = GetComponent<HorizontalLayoutGroup>();
        var title = Node.Find(TitlePath);
        titleText = title?.GetComponent<Text>();
        titleLayoutElement = title?.GetComponent<LayoutElement>();
        titleSizeFitter = title?.GetComponent<ContentSizeFitter>();
        coinBlock = Node.Find(CoinBlockPath)?.RectTransform;
        var coin = Node.Find(CoinTextPath);
        coinText = coin?.GetComponent<Text>();
        coinLayoutElement = coin?.GetComponent<LayoutElement>();
        coinSizeFitter = coin?.GetComponent<ContentSizeFitter>();
        dotLayoutElement = Node.Find(DotPath)?.GetComponent<LayoutElement>();
        var price = Node.Find(PricePath);
        priceText = price?.GetComponent<Text>();
        priceLayoutElement = price?.GetComponent<LayoutElement>();
        priceSizeFitter = price?.GetComponent<ContentSizeFitter>();
        // Children come before the row itself, in the order handed to the layout refresh; missing
        // parts are left out.
        foreach (var rect in new[] { priceText?.rectTransform, titleText?.rectTransform, coinText?.rectTransform, coinBlock,
                     Node.Find(DotPath)?.RectTransform, rectTransform })
        {
            if (rect != null) _rectTransforms.Add(rect);
        }
        _isInit = true;
    }

    public void InitTitleAndPrice(string _title, float _price, bool _isCoinLayout, bool _isCouponLayout)
    {
        // Must come first: it clears both layout flags and hides both left sides, and the lines
        // below turn on just what this row needs.
        ResetTitleAndPrice();
        this._isCoinLayout = _isCoinLayout;
        this._isCouponLayout = _isCouponLayout;
        // No decimals, and group separators of the current culture: 1234 reads "1,234" in US
        // English, and a coupon of 50 reads "-50".
        if (priceText != null) priceText.text = (_isCouponLayout ? "-" : "") + _price.ToString("N0", CultureInfo.CurrentCulture);
        if (_isCoinLayout)
        {
            if (coinText != null) coinText.text = _title;
            coinBlock?.Node.SetActive(true);
            if (priceText != null) priceText.color = ColorManager.ColorDefaultYellowText;
            // A coin row leaves here, so its price stays yellow and the plain title stays hidden.
            return;
        }
        if (titleText != null)
        {
            titleText.text = _title;
            titleText.Node.SetActive(true);
        }
        if (priceText != null) priceText.color = _isCouponLayout ? ColorManager.ColorPopupGreenText : Color.white;
        // Leaves a coupon green and decides between white and the theme colour for the rest.
        ApplyColourRule(_price);
    }

    public void UpdatePrice(float _price)
    {
        if (priceText != null) priceText.text = _price.ToString("N0", CultureInfo.CurrentCulture);
        ApplyColourRule(_price);
        // Fitted right away and not in LateUpdate, because no reset has marked a fit as due.
        FitWidths();
    }

    public void ResetTitleAndPrice()
    {
        maxTitleTextWidth = 0;
        _fitDue = true;
        _isCoinLayout = false;
        _isCouponLayout = false;
        if (priceText != null)
        {
            priceText.text = "";
            priceText.color = Color.white;
        }
        // Natural width is restored for price, title and coin text alike, since an earlier fit may
        // have fixed any of them.
        if (priceSizeFitter != null) priceSizeFitter.enabled = true;
        if (priceLayoutElement != null) priceLayoutElement.enabled = false;
        if (titleText != null)
        {
            titleText.text = "";
            // Title and coin block both start hidden. A layout group passes over inactive
            // children, so the row has three elements whichever side is shown.
            titleText.Node.SetActive(false);
        }
        if (titleSizeFitter != null) titleSizeFitter.enabled = true;
        if (titleLayoutElement != null) titleLayoutElement.enabled = false;
        if (coinText != null) coinText.text = "";
        if (coinSizeFitter != null) coinSizeFitter.enabled = true;
        if (coinLayoutElement != null) coinLayoutElement.enabled = false;
        coinBlock?.Node.SetActive(false);
        if (dotLayoutElement != null) dotLayoutElement.preferredWidth = minDotTextWidth;
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    protected override void LateUpdate()
    {
        if (!_fitDue) return;
        // Cleared before the fit, so a reset leads to one measurement and not one per frame.
        _fitDue = false;
        FitWidths();
    }

    public void FitWidths()
    {
        // Brings the layout up to date before widths are read.
        LayoutRebuilder.ForceUpdateCanvases();
        var w = rectTransform.rect.width;
        var s = layoutGroup?.spacing ?? 0;
        var p = priceText?.preferredWidth ?? 0;
        // The price is settled before the title because the title's room depends on it. A price of
        // 300 is fixed at 240, while one of 80 keeps its own width.
        if (p >= maxPriceTextWidth)
        {
            if (priceSizeFitter != null) priceSizeFitter.enabled = false;
            if (priceLayoutElement != null)
            {
                priceLayoutElement.enabled = true;
                priceLayoutElement.preferredWidth = maxPriceTextWidth;
            }
            p = maxPriceTextWidth;
        }
        // With a row of 700, a price of 80 and a spacing of 10 the left side may take 700 - 80 -
        // 100 - 20 = 500; with a price capped at 240 it is 340.
        maxTitleTextWidth = w - p - minDotTextWidth - 2 * s;
        float t;
        if (_isCoinLayout)
        {
            var coinWidth = coinText?.preferredWidth ?? 0;
            // The picture shares the block with the text, so of 500 only 464 are left for the
            // text. Beyond that the text is fixed at 464 and the block counts as the full 500.
            if (coinWidth > maxTitleTextWidth - coinImageWidth)
            {
                if (coinSizeFitter != null) coinSizeFitter.enabled = false;
                if (coinLayoutElement != null)
                {
                    coinLayoutElement.enabled = true;
                    coinLayoutElement.preferredWidth = maxTitleTextWidth - coinImageWidth;
                }
                t = maxTitleTextWidth;
            }
            else
            {
                // The text fits, so the preferred width of the whole block is taken, not that of
                // its text alone.
                t = coinBlock != null ? LayoutUtility.GetPreferredWidth(coinBlock) : 0;
            }
        }
        else
        {
            var titleWidth = titleText?.preferredWidth ?? 0;
            if (titleWidth > maxTitleTextWidth)
            {
                if (titleSizeFitter != null) titleSizeFitter.enabled = false;
                if (titleLayoutElement != null)
                {
                    titleLayoutElement.enabled = true;
                    titleLayoutElement.preferredWidth = maxTitleTextWidth;
                }
                t = maxTitleTextWidth;
            }
            else
            {
                t = titleWidth;
            }
        }
        // In the row of 700 with a price of 80, a left side of 300 leaves 300 for the dots and a
        // capped one of 500 leaves the minimum of 100.
        if (dotLayoutElement != null) dotLayoutElement.preferredWidth = w - p - t - 2 * s;
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    private void ApplyColourRule(float _price)
    {
        // A coupon keeps the green it got when the row was filled.
        if (_isCouponLayout || priceText == null) return;
        // Zero counts as not negative and stays white.
        priceText.color = _price >= 0 ? Color.white : ColorManager.ColorZindrovaTheme;
    }
}
