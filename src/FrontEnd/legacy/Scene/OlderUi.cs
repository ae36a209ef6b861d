using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Render.View.Panel;

/// <summary>Small makers of the older screens' controls, so the builders read as layouts.</summary>
public static class OlderUi
{
    // The front end's dark page: the page, raised controls, and the platform's blue for actions.
    public static readonly Color Background = OVK.Kit.Tokens.Background;
    public static readonly Color Field = OVK.Kit.Tokens.SurfaceRaised;
    // The blue is dark enough for white captions (4.8:1); the light blue marks a chosen caption on the dark bar (6:1).
    public static readonly Color Accent = Color.FromBytes(0x1A, 0x6F, 0xE0);
    public static readonly Color AccentText = Color.FromBytes(0x5A, 0xA2, 0xFF);

    /// <summary>A node under <paramref name="parent"/> placed from the parent's top-left corner.</summary>
    public static Node Rect(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name, parent);
        var rt = n.RectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return n;
    }

    /// <summary>A node filling its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var n = new Node(name, parent);
        n.RectTransform.StretchToParent();
        return n;
    }

    public static Image Image(Node parent, string name, float x, float y, float w, float h, Color? colour = null)
    {
        var image = Rect(parent, name, x, y, w, h).AddComponent<Image>();
        image.color = colour ?? Field;
        return image;
    }

    public static Text Text(Node parent, string name, float x, float y, float w, float h, string content = "", int size = 36)
    {
        var text = Rect(parent, name, x, y, w, h).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.raycastTarget = false;
        // What does not fit ends in an ellipsis instead of losing lines unseen.
        text.ellipsis = true;
        return BindCaption(text);
    }

    /// <summary>A text filling its parent, for a control's label or placeholder.</summary>
    public static Text Label(Node parent, string name, string content, int size = 36, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Fill(parent, name).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.alignment = alignment;
        text.raycastTarget = false;
        text.ellipsis = true;
        return BindCaption(text);
    }

    // A fixed caption shows its term in the current language.
    private static Text BindCaption(Text text) =>
        OlderCaptions.TryGet(text.text, out var term) ? OVK.Kit.UiKit.Bind(text, term) : text;

    public static Button Button(Node parent, string name, float x, float y, float w, float h, string label, string labelName = "Text")
    {
        var image = Image(parent, name, x, y, w, h, Accent);
        image.cornerRadius = 16;
        var button = image.Node.AddComponent<Button>();
        button.targetGraphic = image;
        Label(image.Node, labelName, label);
        return button;
    }

    /// <summary>A round picture of the built-in default avatar.</summary>
    public static Image DefaultAvatar(Node parent, string name, float x, float y, float size)
    {
        var image = Image(parent, name, x, y, size, size, Color.white);
        image.cornerRadius = size / 2;
        return OVK.Kit.UiKit.BuiltIn(image, () => OVK.Manager.ImageManager.ImagePathDefaultAvatar);
    }

    /// <summary>A rounded label chip: a raised pill with its caption, for tags.</summary>
    public static Button Chip(Node parent, string name, float w, float h)
    {
        var image = Image(parent, name, 0, 0, w, h, Field);
        image.cornerRadius = h / 2;
        var button = image.Node.AddComponent<Button>();
        button.targetGraphic = image;
        Label(image.Node, "Text", "", 26);
        return button;
    }

    public static InputField Input(Node parent, string name, float x, float y, float w, float h, string placeholder, bool password = false)
    {
        var image = Image(parent, name, x, y, w, h, Field);
        image.cornerRadius = 16;
        var field = image.Node.AddComponent<InputField>();
        field.targetGraphic = image;
        field.caretColor = Color.white;
        field.caretWidth = 3;
        // The typed text and the hint sit inside the field with room at both ends.
        var hint = Label(image.Node, "Placeholder", placeholder, 32, TextAnchor.MiddleLeft);
        hint.color = OVK.Kit.Tokens.TextMuted;
        hint.Node.RectTransform.sizeDelta = new Vector2(-48, 0);
        field.placeholder = hint;
        field.textComponent = Label(image.Node, "Text", "", 32, TextAnchor.MiddleLeft);
        field.textComponent.Node.RectTransform.sizeDelta = new Vector2(-48, 0);
        if (password) field.contentType = InputContentType.Password;
        return field;
    }

    /// <summary>A vertical or horizontal stack that keeps its children's own sizes.</summary>
    public static T Stack<T>(Node node, float spacing) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = node.AddComponent<T>();
        group.spacing = spacing;
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        return group;
    }

    /// <summary>A dimming layer over the page behind a popup; it takes the clicks the page would get.</summary>
    public static Image Shade(Node parent, string name) => Image(parent, name, 0, 0, 1080, 1920, OVK.Kit.Tokens.Scrim);

    public static Toggle Toggle(Node parent, string name, float x, float y, float w, float h, bool on = false)
    {
        var image = Image(parent, name, x, y, w, h, Field);
        var toggle = image.Node.AddComponent<Toggle>();
        toggle.targetGraphic = image;
        toggle.graphic = Image(image.Node, "Checkmark", 8, 8, w - 16, h - 16, Accent);
        toggle.isOn = on;
        return toggle;
    }

    /// <summary>A panel object filling the canvas, inactive until shown.</summary>
    public static T Panel<T>(Node canvas, string name, int depth, bool bottomBar, bool floating) where T : Panel, new()
    {
        var node = Fill(canvas, name);
        node.AddComponent<Image>().color = Background;
        node.SetActive(false);
        var panel = node.AddComponent<T>();
        panel.PanelDepth = depth;
        panel.ShowBotHUD = bottomBar;
        panel.isShowFloatingBtn = floating;
        return panel;
    }
}
