using Engine.Nodes;
using Engine.UI;
using OVK.Utility;

namespace OVK.Kit;

/// <summary>Fills its picture (or colours its text) with the current platform's theme colour whenever it is shown.</summary>
public sealed class ThemeFill : Component
{
    protected override void OnEnable()
    {
        var graphic = GetComponent<Graphic>();
        if (graphic != null) graphic.color = CommonMethodUtility.GetCurrentThemeColor();
    }
}
