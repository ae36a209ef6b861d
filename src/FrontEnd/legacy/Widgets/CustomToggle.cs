using Engine.Images;
using Engine.Nodes;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>An on/off switch drawn with two pictures; a cart card's toggle updates the cart strip.</summary>
public sealed class CustomToggle : Component
{
    public bool IsOn;
    public Image? Img;
    public Sprite? OnImg;
    public Sprite? OffImg;
    public Button? Btn;
    public bool ForCart;

    protected override void Start() => ShowState();

    public void OnClicked()
    {
        IsOn = !IsOn;
        ShowState();
        if (ForCart) CartPanel.Singleton?.UpdateHUD();
    }

    private void ShowState()
    {
        if (Img != null) Img.sprite = IsOn ? OnImg : OffImg;
    }
}
