using Legacy;

namespace Render.View.Panel;

/// <summary>One classify tab and its entries.</summary>
public class ClassifyBtnData
{
    public List<UI_GameData_Classify> list = new();
    public string? name;
}
