/*
 * Binds the bar's child nodes to fields in Awake, then paints the logo, the two catalogue buttons
 * and the avatar from the current platform, catalogue and user. Start runs the first full set-up;
 * later activations only ask for the avatar again. A catalogue click stores the choice in
 * ParameterManager, recolours the buttons and refreshes the main panels. The avatar button drives
 * the tooltip, but gives way to an open language panel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelTopBar;

/// <summary>The top bar: platform logo, the two catalogue buttons and the avatar with its menu.</summary>
public sealed class View : Component
{
    public const string LogoPath = "ImageLogo";
    public const string ButtonContentPath = "ContentButton";
    public const string MaleButtonPath = "ContentButton/ButtonMale";
    public const string MaleTextPath = "ContentButton/ButtonMale/TextMale";
    public const string MaleCheckPath = "ContentButton/ButtonMale/TextMale/ImageMaleCheck";
    public const string FemaleButtonPath = "ContentButton/ButtonFemale";
    public const string FemaleTextPath = "ContentButton/ButtonFemale/TextFemale";
    public const string FemaleCheckPath = "ContentButton/ButtonFemale/TextFemale/ImageFemaleCheck";
    public const string AvatarButtonPath = "ButtonAvatar";
    public const string AvatarImagePath = "ButtonAvatar/ImageBackground/ImageAvatar";
    public const string AvatarToolTipPath = "AvatarToolTip";

    /// <summary>Every child path the top bar looks up.</summary>
    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        LogoPath, ButtonContentPath, MaleButtonPath, MaleTextPath, MaleCheckPath, FemaleButtonPath, FemaleTextPath,
        FemaleCheckPath, AvatarButtonPath, AvatarImagePath, AvatarToolTipPath,
    };

    /// <summary>
    /// These fields are filled in Awake and stay null when the child or its component is missing,
    /// so code that uses them checks for null first.
    /// </summary>
    public Image? logoImage;
    public RectTransform? logoImageRectT;
    public Node? buttonContent;
    public Button? maleButton;
    public Text? maleText;
    public Image? checkMaleImage;
    public Button? femaleButton;
    public Text? femaleText;
    public Image? checkFemaleImage;
    public Button? avatarButton;
    public Image? avatarImage;
    public AvatarToolTip? avatarToolTip;
    /// <summary>
    /// True stands for AppCatelog.BoyR18. The initial value lasts only until ResetTopBarPanel
    /// copies the stored catalogue over it.
    /// </summary>
    public bool _isChooseMale = true;

    /// <summary>
    /// Set in Start and not cleared again, which lets OnEnable tell the first activation from later
    /// ones.
    /// </summary>
    private bool _firstFrameDone;

    protected override void Awake()
    {
        logoImage = Node.Find(LogoPath)?.GetComponent<Image>();
        logoImageRectT = logoImage?.rectTransform;
        buttonContent = Node.Find(ButtonContentPath);
        maleButton = Node.Find(MaleButtonPath)?.GetComponent<Button>();
        maleText = Node.Find(MaleTextPath)?.GetComponent<Text>();
        checkMaleImage = Node.Find(MaleCheckPath)?.GetComponent<Image>();
        femaleButton = Node.Find(FemaleButtonPath)?.GetComponent<Button>();
        femaleText = Node.Find(FemaleTextPath)?.GetComponent<Text>();
        checkFemaleImage = Node.Find(FemaleCheckPath)?.GetComponent<Image>();
        avatarButton = Node.Find(AvatarButtonPath)?.GetComponent<Button>();
        avatarImage = Node.Find(AvatarImagePath)?.GetComponent<Image>();
        avatarToolTip = Node.Find(AvatarToolTipPath)?.GetComponent<AvatarToolTip>();
        maleButton?.onClick.AddListener(() => OnCategoryButtonClick(true));
        femaleButton?.onClick.AddListener(() => OnCategoryButtonClick(false));
        avatarButton?.onClick.AddListener(OnAvatarButtonClick);
    }

    protected override void OnEnable()
    {
        // The first activation leaves the avatar to the first frame's start step.
        if (_firstFrameDone) UpdateUserAvatar();
    }

    protected override void Start()
    {
        _firstFrameDone = true;
        InitTopBarPanel();
    }

    public void InitTopBarPanel()
    {
        // The reset comes first because it puts the default avatar in place; run after the update,
        // it could cover a picture that had already arrived.
        ResetTopBarPanel();
        UpdateUserAvatar();
    }

    public void SetTopBarPanelActive(bool _isActive) => Node.SetActive(_isActive);

    public void SetButtonContentActive(bool _isActive) => buttonContent?.SetActive(_isActive);

    public void ResetTopBarPanel()
    {
        // Any catalogue other than BoyR18 selects the female button. The field must be set before
        // SetContentButtonLayout, which reads it.
        _isChooseMale = ParameterManager.CurrentAppCatelog == AppCatelog.BoyR18;
        SetLayout();
        SetContentButtonLayout();
        if (avatarImage != null) avatarImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultAvatar);
    }

    public void SetLayout()
    {
        if (logoImage == null || logoImageRectT == null) return;
        // Sprite and size change together: both logos are 240 wide, but one is 54 high and the
        // other 35, so a new sprite in the old size would be stretched.
        if (CommonMethodUtility.IsZindrova())
        {
            logoImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathLogoTopBarZindrovaHorizontal);
            logoImageRectT.sizeDelta = new Vector2(240, 54);
        }
        else
        {
            logoImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathLogoTopBarOVKHorizontal);
            logoImageRectT.sizeDelta = new Vector2(240, 35);
        }
    }

    public void SetContentButtonLayout()
    {
        var theme = CommonMethodUtility.GetCurrentThemeColor();
        // Sorts the four widgets into chosen and other, so one set of colour lines serves both
        // cases. With _isChooseMale false, femaleText turns white, checkFemaleImage takes the
        // theme colour, maleText gets the unselected colour and checkMaleImage turns black.
        var (chosenText, chosenCheck, otherText, otherCheck) = _isChooseMale
            ? (maleText, checkMaleImage, femaleText, checkFemaleImage)
            : (femaleText, checkFemaleImage, maleText, checkMaleImage);
        if (chosenText != null) chosenText.color = Color.white;
        if (chosenCheck != null) chosenCheck.color = theme;
        if (otherText != null) otherText.color = ColorManager.ColorUnselectButtonText;
        if (otherCheck != null) otherCheck.color = Color.black;
    }

    public void OnCategoryButtonClick(bool _isChooseMale)
    {
        // The parameter hides the field of the same name, so "this." is needed to store the choice
        // that SetContentButtonLayout reads.
        this._isChooseMale = _isChooseMale;
        // Stored before RefreshMainPanels, because a visible panel reloads within that call and
        // must run with the new catalogue in place.
        ParameterManager.CurrentAppCatelog = _isChooseMale ? AppCatelog.BoyR18 : AppCatelog.GirlR18;
        SetContentButtonLayout();
        CommonMethodUtility.RefreshMainPanels(true);
    }

    public void UpdateUserAvatar()
    {
        if (avatarImage == null) return;
        // Not awaited: the method returns while the picture may still be on its way.
        UserMethodUtility.SetUserAvatarAsync(avatarImage).Forget("UpdateUserAvatar");
    }

    public void OnAvatarButtonClick()
    {
        if (avatarToolTip == null) return;
        var language = PlatPanelManager.SwitchLanguagePanel;
        // With the tooltip closed and the language panel open, a click only closes that panel, and
        // a second click opens the tooltip. With the tooltip open, the click closes it whatever
        // the language panel does.
        if (!avatarToolTip.GetToolTipIsActive() && language != null && language.Node.ActiveSelf)
        {
            language.SetSwitchLanguagePanelActive(false);
            return;
        }
        avatarToolTip.SetToolTipActive(!avatarToolTip.GetToolTipIsActive());
    }
}
