using Engine.Nodes;
using Engine.UI;

namespace Legacy;

/// <summary>A tab button of the older classify and article modules.</summary>
public sealed class Home_ClassifyBtn : Component
{
    public Button? Btn;
    public Text? Text_ClassifyName;
}
