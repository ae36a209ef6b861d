/*
 * Links a tab of the bottom bar to a panel and colours its icon and title by whether it is
 * selected. The bar hands over the panel through InitButtonBottomNav; a tap then runs OnClick,
 * which has the bar clear its tabs, selects this one and asks PlatPanelManager to show the panel.
 * Changing the selected flag does not repaint, so SetLayout has to follow SetIsSelected.
 */
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using OVK.Base;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatPanelBottomNavigation;

/// <summary>One tab of the bottom bar: selecting it shows its panel.</summary>
public sealed class BottomNavButton : Component
{
    public const string IconPath = "ImageIcon";
    public const string TitlePath = "TextTitle";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { IconPath, TitlePath };

    public Button? button;
    public Image? icon;
    public Text? title;
    public BasePanel? _targetPanel;
    public bool _isSelected;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        icon = Node.Find(IconPath)?.GetComponent<Image>();
        title = Node.Find(TitlePath)?.GetComponent<Text>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        // The bar's reset also clears this tab, so it has to come before this tab is selected.
        PlatPanelManager.BottomNavigationPanel?.ResetAllButtonIsChoose();
        SetIsSelected(true);
        SetLayout();
        // A tab without a live panel is still highlighted, and a panel already active is not shown
        // again.
        if (_targetPanel != null && !_targetPanel.IsDestroyed && !_targetPanel.Node.ActiveSelf)
            PlatPanelManager.ShowPanel(_targetPanel);
    }

    public void SetLayout()
    {
        var colour = _isSelected ? CommonMethodUtility.GetCurrentThemeColor() : Color.white;
        if (icon != null) icon.color = colour;
        if (title != null) title.color = colour;
    }

    public void InitButtonBottomNav(BasePanel? _panel, bool _isSelected)
    {
        _targetPanel = null;
        this._isSelected = false;
        SetLayout();
        _targetPanel = _panel;
        // The parameter hides the field of the same name, so "this." is needed to reach the field.
        this._isSelected = _isSelected;
        SetLayout();
    }

    public void ResetButtonBottomNav()
    {
        _targetPanel = null;
        _isSelected = false;
        SetLayout();
    }

    public void SetIsSelected(bool _isSelected) => this._isSelected = _isSelected;
}
