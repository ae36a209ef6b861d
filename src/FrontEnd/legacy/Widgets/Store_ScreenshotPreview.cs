using Engine.Nodes;
using Engine.UI;

namespace Legacy;

/// <summary>A screenshot thumbnail of the older store page; a click shows it as the main image.</summary>
public sealed class Store_ScreenshotPreview : Component
{
    public string ScreenshotPath = "";
    public Image? Img;
    public Button? Btn;

    protected override void OnDestroy() => Btn?.onClick.RemoveAllListeners();
}
