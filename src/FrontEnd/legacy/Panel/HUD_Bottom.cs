using Engine.Nodes;
using Engine.Rendering;

namespace Render.View.Panel;

/// <summary>The older bottom bar: highlights the pressed button and shows its panel.</summary>
public sealed class HUD_Bottom : Component
{
    /// <summary>The buttons in bar order; index 2 is the cart button.</summary>
    public List<BtnAndPanel> BAPs = new();
    public Color SelectedColor = Color.white;

    public const int CartButtonIndex = 2;

    public void SelectBtn(BtnAndPanel BAP)
    {
        foreach (var entry in BAPs)
        {
            if (entry == BAP)
            {
                if (entry.OffImg != null) entry.OffImg.color = new Color(0, 0, 0, 0);
                entry.OnImg?.Node.SetActive(true);
                if (entry.Label != null) entry.Label.color = SelectedColor;
                var target = entry.Targetpanel;
                if (target != null && !target.Node.ActiveInHierarchy) PanelManager.Singleton?.ShowPanel(target);
            }
            else
            {
                if (entry.OffImg != null) entry.OffImg.color = new Color(1, 1, 1, 1);
                entry.OnImg?.Node.SetActive(false);
                if (entry.Label != null) entry.Label.color = new Color(1, 1, 1, 1);
            }
        }
    }

    /// <summary>Selects the button at an index of the bar; nothing when there is none.</summary>
    public void SelectBtnAt(int index)
    {
        if (index >= 0 && index < BAPs.Count) SelectBtn(BAPs[index]);
    }
}
