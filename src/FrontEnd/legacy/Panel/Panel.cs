using Engine.Nodes;
using Legacy;

namespace Render.View.Panel;

/// <summary>Base of every older panel: its depth in the navigation and what it shows beside it.</summary>
public class Panel : Component
{
    public int PanelDepth;
    public bool ShowBotHUD;
    public bool ShowTopHUD;
    public bool isShowFloatingBtn;

    /// <summary>Runs whenever the panel's object becomes active: the floating button follows the panel.</summary>
    protected override void OnEnable()
    {
        var floating = FloatingManagerTmp.Instance;
        floating?.SetButtonFloatingActive(isShowFloatingBtn);
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    public virtual void BackToLastPanel() { }

    public void SetIsShowFloatingBtn(bool value) => isShowFloatingBtn = value;

    public bool GetIsShowFloatingBtn() => isShowFloatingBtn;
}
