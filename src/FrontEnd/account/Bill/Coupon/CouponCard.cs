/*
 * Shows one coupon and remembers whether it is picked. PopupCoupon pools these cards:
 * InitCouponCard fills one, a click flips its selection, and the popup's confirm reads
 * GetIsSelected and GetCoupon. The background colour mirrors isSelected, so code that changes the
 * flag calls SetSelectColour afterwards.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;

namespace OVK.Popup.Coupon;

/// <summary>One selectable coupon row of the coupon popup.</summary>
public class CouponCard : Component
{
    public const string IconPath = "ImageBackground/ContentIcon/ImageIcon";
    public const string TitlePath = "ImageBackground/ContentInfo/TextTitle";
    public const string DatePath = "ImageBackground/ContentInfo/BlockDate/TextDate";
    public const string DescPath = "ImageBackground/ContentInfo/BlockDesc/TextDesc";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { IconPath, TitlePath, DatePath, DescPath };

    public Button? button;
    public Image? selectImage;
    public Image? iconImage;
    public Text? titleText;
    public Text? dateText;
    public Text? descText;
    public Struct.Coupon? coupon;
    public bool isSelected;

    /// <summary>
    /// A child that is not found leaves its field null, and the later methods skip that widget
    /// instead of failing. The button and the selection image sit on the card's own node.
    /// </summary>
    protected override void Awake()
    {
        button = GetComponent<Button>();
        selectImage = GetComponent<Image>();
        iconImage = Node.Find(IconPath)?.GetComponent<Image>();
        titleText = Node.Find(TitlePath)?.GetComponent<Text>();
        dateText = Node.Find(DatePath)?.GetComponent<Text>();
        descText = Node.Find(DescPath)?.GetComponent<Text>();
        button?.onClick.AddListener(OnCardClick);
    }

    public void InitCouponCard(Struct.Coupon _coupon)
    {
        // Resetting first drops the selection left by the coupon this pooled card showed before.
        ResetCouponCard();
        coupon = _coupon;
        if (titleText != null) titleText.text = _coupon.title ?? "";
        if (dateText != null) dateText.text = _coupon.end_date ?? "";
        if (descText != null) descText.text = _coupon.desc ?? "";
        SetSelectColour();
    }

    public void ResetCouponCard()
    {
        coupon = null;
        isSelected = false;
        SetSelectColour();
        if (iconImage != null) iconImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathIconTicketBlue);
        if (titleText != null) titleText.text = "";
        if (dateText != null) dateText.text = "";
        if (descText != null) descText.text = "";
    }

    public Struct.Coupon? GetCoupon() => coupon;

    public bool GetIsSelected() => isSelected;

    /// <summary>
    /// Flips this card alone, so several cards can be selected at once; PopupCoupon then takes the
    /// first one in its pool.
    /// </summary>
    public void OnCardClick()
    {
        isSelected = !isSelected;
        SetSelectColour();
    }

    private void SetSelectColour()
    {
        if (selectImage != null) selectImage.color = isSelected ? ColorManager.ColorOVKTheme : ColorManager.ColorUnselectImageBackground;
    }
}
