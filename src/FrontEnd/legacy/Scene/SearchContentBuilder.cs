/*
 * Builds one hidden card that serves as a template for search results and cart entries. Build
 * creates the picture, texts and buttons, binds the clicks to the card's own SearchContent
 * methods, and adds a selection toggle in the picture's corner. The card's state decides which
 * controls should show, so overlapping ones are created together here.
 */
using Engine.Nodes;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older result and cart card template.</summary>
public static class SearchContentBuilder
{
    /// <summary>
    /// With withGotoCart false the card gets no go-to-cart button and this method leaves
    /// Btn_GotoCart unassigned, so code that uses the field has to allow for that.
    /// </summary>
    public static SearchContent Build(Node parent, string name = "SearchContentTemplate", bool withGotoCart = true)
    {
        var card = Image(parent, name, 0, 0, 1040, 300).Node.AddComponent<SearchContent>();
        var n = card.Node;
        card.Img = Image(n, "Img", 20, 20, 200, 260);
        card.Text_Main = Text(n, "Text_Main", 240, 20, 560, 80, "", 40);
        card.Text_Sub = Text(n, "Text_Sub", 240, 110, 560, 140, "", 30);
        // Install, add to cart, play and go to cart share this one rectangle, so only one of them
        // can be usefully active at a time. Details sits below it, at y 160 against the slot's end
        // at 130.
        card.Btn_Save = Button(n, "Btn_Save", 820, 40, 200, 90, "Install");
        card.Btn_Save.onClick.AddListener(card.SaveGame);
        card.Btn_Cart = Button(n, "Btn_Cart", 820, 40, 200, 90, "Add to cart");
        card.Btn_Cart.onClick.AddListener(card.AddCartStore);
        card.Btn_Play = Button(n, "Btn_Play", 820, 40, 200, 90, "Play");
        card.Btn_Play.onClick.AddListener(() => card.LaunchGame(false));
        if (withGotoCart)
        {
            card.Btn_GotoCart = Button(n, "Btn_GotoCart", 820, 40, 200, 90, "Go to cart");
            card.Btn_GotoCart.onClick.AddListener(card.GotoCartPanel);
        }
        var open = Button(n, "Btn_Store", 820, 160, 200, 90, "Details");
        open.onClick.AddListener(card.GotoStorePanel);
        card.Text_Downloading = Text(n, "Text_Downloading", 240, 250, 300, 40, "", 28);
        card.Text_Downloading.Node.SetActive(false);
        // Same rectangle as Img and made after it, so its half-transparent black dims the picture.
        card.Img_Downloading = Image(n, "Img_Downloading", 20, 20, 200, 260, new Engine.Rendering.Color(0, 0, 0, 0.5f));
        card.Img_Downloading.Node.SetActive(false);
        // The toggle ends at 212 across and 272 down, 8 units inside the picture's right and
        // bottom edges at 220 and 280.
        var toggleImage = Image(n, "Toggle_Selected", 156, 216, 56, 56);
        var toggle = toggleImage.Node.AddComponent<CustomToggle>();
        toggle.Img = toggleImage;
        // Image paints in the raised control colour by default, which would tint the icon; white
        // leaves the sprite's own colours.
        toggleImage.color = Engine.Rendering.Color.white;
        toggle.OffImg = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Add);
        toggle.OnImg = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Check);
        toggle.ForCart = true;
        toggle.Btn = toggleImage.Node.AddComponent<Engine.UI.Button>();
        toggle.Btn.onClick.AddListener(toggle.OnClicked);
        card.IsSelectedToggle = toggle;
        n.SetActive(false);
        return card;
    }
}
