/*
 * Shows one category button and remembers its place in the pool, its category id and whether it is
 * chosen. CategoryModule fills it through InitButtonModule, attaches the click handler to the
 * button it gets from GetButton, and moves the choice between buttons. Changing the choice takes
 * two calls: SetIsSelected stores it and SetLayout paints it.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;
using Color = Engine.Rendering.Color;

namespace OVK.PlatPanelHome;

/// <summary>A category button of the classify and log modules: its title and a dot in the theme colour when chosen.</summary>
public class ButtonModule : Component
{
    private Button button = null!;
    private Text titleText = null!;
    private Image checkDot = null!;
    /// <summary>
    /// -1 while the button stands for no category.
    /// </summary>
    private int _poolIndex = -1;
    private string _cid = "";
    private bool _isSelected;
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// Clearing the flag makes a clone look up its own button, text and dot instead of relying on
    /// the template's.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        button = GetComponent<Button>() ?? throw new InvalidOperationException("Category button has no button");
        titleText = View.Need<Text>(Node, "TextTitle");
        checkDot = View.Need<Image>(Node, "ImageDot");
    }

    /// <summary>
    /// The reset also unselects the button, so a caller that wants it chosen must say so
    /// afterwards.
    /// </summary>
    public void InitButtonModule(string _title, int _index, string _cid)
    {
        ResetButtonModule();
        titleText.text = _title;
        this._cid = _cid;
        _poolIndex = _index;
    }

    public void ResetButtonModule()
    {
        FindControls();
        _poolIndex = -1;
        _cid = "";
        _isSelected = false;
        titleText.text = "";
        SetLayout();
    }

    public void SetLayout()
    {
        FindControls();
        titleText.color = _isSelected ? Color.white : ColorManager.ColorUnselectButtonText;
        checkDot.color = _isSelected ? CommonMethodUtility.GetCurrentThemeColor() : Color.black;
    }

    public void SetButtonModuleActive(bool _isActive) => Node.SetActive(_isActive);

    public void SetIsSelected(bool _isSelected) => this._isSelected = _isSelected;

    public bool GetIsSelected() => _isSelected;

    public Button GetButton()
    {
        // Makes the button available even if Awake has not run yet.
        FindControls();
        return button;
    }

    public int GetButtonPoolIndex() => _poolIndex;

    public string GetButtonCid() => _cid;

    public string GetTitle() => titleText.text;

    public Color GetDotColor() => checkDot.color;
}
