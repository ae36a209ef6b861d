using Engine.Nodes;
using Engine.UI;

namespace Render.View.Panel;

/// <summary>One bottom-bar button and the panel it shows.</summary>
public sealed class BtnAndPanel : Component
{
    public Panel? Targetpanel;
    public Text? Label;
    public Image? OnImg;
    public Image? OffImg;
}
