/*
 * Shows a floating button that toggles ParameterManager.CurrentPlatform between two platforms.
 * Start lays the button out and hides it, and it stays hidden until SetFloatingButtonActive(true)
 * is called. A tap resets the purchase state, changes the platform and then has the shared utility
 * reset the tool panels and refresh the main ones. The layout is derived from the current
 * platform, so SetLayout must run again after a change.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatPanelFloating;

/// <summary>The floating button that switches between the main platform and the creator platform.</summary>
public sealed class View : Component
{
    public const string ButtonPath = "ButtonFloating";
    public const string ShowGoToOVKPath = "ButtonFloating/ContentShowGoToOVK";
    public const string ShowGoToZindrovaPath = "ButtonFloating/ContentShowGoToZindrova";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { ButtonPath, ShowGoToOVKPath, ShowGoToZindrovaPath };

    public Button? floatingButton;
    public Image? floatingButtonImage;
    public Node? showGoToOVKContent;
    public Node? showGoToZindrovaContent;

    protected override void Awake()
    {
        var buttonNode = Node.Find(ButtonPath);
        floatingButton = buttonNode?.GetComponent<Button>();
        floatingButtonImage = buttonNode?.GetComponent<Image>();
        showGoToOVKContent = Node.Find(ShowGoToOVKPath);
        showGoToZindrovaContent = Node.Find(ShowGoToZindrovaPath);
        floatingButton?.onClick.AddListener(OnFloatingButtnClick);
    }

    protected override void Start() => InitFloatingPanel();

    public void InitFloatingPanel() => ResetFloatingPanel();

    /// <summary>
    /// Leaves the button hidden, so a caller that wants it visible must activate it after the
    /// reset.
    /// </summary>
    public void ResetFloatingPanel()
    {
        SetLayout();
        SetFloatingButtonActive(false);
    }

    public void SetFloatingPanelActive(bool _isActive) => Node.SetActive(_isActive);

    /// <summary>
    /// Switches only the button's node, and with it the two contents below it;
    /// SetFloatingPanelActive switches the whole overlay.
    /// </summary>
    public void SetFloatingButtonActive(bool _isActive) => floatingButton?.Node.SetActive(_isActive);

    public void SetLayout()
    {
        if (floatingButtonImage != null) floatingButtonImage.color = CommonMethodUtility.GetOtherThemeColor();
        // The content names the destination, not the current place: while IsZindrova is true, the
        // "go to OVK" content is shown.
        var onMain = CommonMethodUtility.IsZindrova();
        showGoToOVKContent?.SetActive(onMain);
        showGoToZindrovaContent?.SetActive(!onMain);
    }

    /// <summary>The platform switch: purchase state reset, the other platform, overlays re-laid, main panels reloaded.</summary>
    public void OnFloatingButtnClick()
    {
        PurchaseManager.ResetPurchaseManager();
        // The platform has to change before the two calls below, or they would work with the one
        // being left.
        UpdateCurrentPlatform();
        CommonMethodUtility.ResetToolPanels(true);
        CommonMethodUtility.RefreshMainPanels(true);
    }

    /// <summary>
    /// Compares ids, not references. Any platform whose id is not ZINDROVA's leads to ZINDROVA, so
    /// two calls from OVK end at OVK again.
    /// </summary>
    public void UpdateCurrentPlatform()
    {
        ParameterManager.CurrentPlatform = ParameterManager.CurrentPlatform.id == ParameterManager.ZINDROVA.id
            ? ParameterManager.OVK
            : ParameterManager.ZINDROVA;
    }
}
