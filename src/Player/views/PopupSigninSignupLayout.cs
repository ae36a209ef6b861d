/*
 * Builds the node tree of the sign-in popup in code and hands back its root, hidden. Build
 * stretches a dimming backdrop over the canvas, then adds the panel and the controls from back to
 * front, since later siblings draw over earlier ones. Field, Action and Label each make a named
 * node, position it through Place and attach its components. Apart from the cross on the close
 * button, no text is set here.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Render.View;

/// <summary>Builds the sign-in popup under the player scene's "Popup" canvas, hidden, with the controls the popup binds.</summary>
public static class PopupSigninSignupLayout
{
    /// <summary>
    /// The last component is alpha: at 0.6, 40 percent of what lies behind still shows through.
    /// </summary>
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PanelColor = new(0.11f, 0.11f, 0.15f, 1f);
    private static readonly Color FieldColor = new(1f, 1f, 1f, 1f);
    private static readonly Color FieldText = new(0.12f, 0.12f, 0.14f, 1f);
    private static readonly Color PlaceholderText = new(0.55f, 0.55f, 0.6f, 1f);
    private static readonly Color Accent = new(0.93f, 0.62f, 0.24f, 1f);
    private static readonly Color Secondary = new(0.32f, 0.34f, 0.42f, 1f);
    private static readonly Color ErrorText = new(1f, 0.42f, 0.4f, 1f);
    private static readonly Color Muted = new(0.75f, 0.75f, 0.8f, 1f);

    /// <summary>Adds "PopupSigninSignup" as the last child of <paramref name="popupCanvas"/>, so it draws over the loading views.</summary>
    public static Node Build(Node popupCanvas)
    {
        var popup = new Node("PopupSigninSignup", popupCanvas);
        popup.RectTransform.StretchToParent();
        // The backdrop takes every pointer press, so nothing reaches the game underneath.
        var backdrop = popup.AddComponent<Image>();
        backdrop.color = Backdrop;
        backdrop.raycastTarget = true;

        // The controls are siblings of the panel, not its children, so it must be made before them
        // to lie behind, and moving or hiding it alone would leave them in place.
        var panel = new Node("Panel", popup);
        Place(panel, Vector2.Zero, new Vector2(960, 760));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = PanelColor;
        panelImage.cornerRadius = 24;

        Label(popup, "Title", new Vector2(0, 300), new Vector2(800, 80), 52, Color.white, TextAnchor.MiddleCenter);
        Field(popup, "Username", new Vector2(0, 180), password: false);
        Field(popup, "Password", new Vector2(0, 70), password: true);
        // Spans y -60 to 10, which leaves 18 units to the password field (28 to 112) and 18 to the
        // buttons (-162 to -78).
        Label(popup, "ErrorMsg", new Vector2(0, -25), new Vector2(780, 70), 26, ErrorText, TextAnchor.MiddleCenter);
        Action(popup, "SignInButton", new Vector2(-190, -120), Accent);
        Action(popup, "SignUpButton", new Vector2(190, -120), Secondary);

        // Label turns pointer hits off, so they are turned on again for this text to serve as its
        // own button.
        var reset = Label(popup, "ResetPassword", new Vector2(0, -205), new Vector2(640, 50), 26, Accent, TextAnchor.MiddleCenter);
        reset.raycastTarget = true;
        var resetButton = reset.Node.AddComponent<Button>();
        resetButton.targetGraphic = reset;
        // Hidden on its own node, so showing the popup root does not reveal it; it has to be
        // activated separately.
        reset.Node.SetActive(false);

        Label(popup, "Tip", new Vector2(0, -300), new Vector2(840, 90), 24, Muted, TextAnchor.MiddleCenter);

        var close = new Node("CloseButton", popup);
        Place(close, new Vector2(430, 330), new Vector2(64, 64));
        var closeImage = close.AddComponent<Image>();
        closeImage.color = Secondary;
        // Half of the 64-unit side, which rounds the square into a circle.
        closeImage.cornerRadius = 32;
        close.AddComponent<Button>().targetGraphic = closeImage;
        var cross = Label(close, "Label", Vector2.Zero, new Vector2(64, 64), 36, Color.white, TextAnchor.MiddleCenter);
        cross.text = "×";
        cross.raycastTarget = false;

        // Added once all the controls exist, so the component starts on a complete tree.
        popup.AddComponent<PopupSigninSignup>();
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Both labels share a 680-unit box centred on the 720-unit background, leaving 20 units at
    /// each side. They ignore the pointer, so a press lands on the background.
    /// </summary>
    private static void Field(Node parent, string name, Vector2 position, bool password)
    {
        var node = new Node(name, parent);
        Place(node, position, new Vector2(720, 84));
        var background = node.AddComponent<Image>();
        background.color = FieldColor;
        background.cornerRadius = 12;
        var placeholder = Label(node, "Placeholder", Vector2.Zero, new Vector2(680, 84), 30, PlaceholderText, TextAnchor.MiddleLeft);
        placeholder.raycastTarget = false;
        var text = Label(node, "Text", Vector2.Zero, new Vector2(680, 84), 30, FieldText, TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        // Long input stays on one line instead of wrapping at the box's edge.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = node.AddComponent<InputField>();
        field.targetGraphic = background;
        field.textComponent = text;
        field.placeholder = placeholder;
        if (password) field.contentType = InputContentType.Password;
    }

    /// <summary>
    /// With a width of 340, the centres at x -190 and 190 give spans of -360 to -20 and 20 to 360:
    /// a 40-unit gap, with outer edges level with the fields.
    /// </summary>
    private static void Action(Node parent, string name, Vector2 position, Color color)
    {
        var node = new Node(name, parent);
        Place(node, position, new Vector2(340, 84));
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 16;
        node.AddComponent<Button>().targetGraphic = image;
        Label(node, "Text", Vector2.Zero, new Vector2(340, 84), 32, Color.white, TextAnchor.MiddleCenter).raycastTarget = false;
    }

    private static Text Label(Node parent, string name, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment)
    {
        var node = new Node(name, parent);
        Place(node, position, size);
        var text = node.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// Position runs from the parent's centre to the node's centre: the close button at (430, 330)
    /// spans x 398 to 462, inside the panel's edge at 480.
    /// </summary>
    private static void Place(Node node, Vector2 position, Vector2 size)
    {
        var rect = node.RectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        // Equal anchors make sizeDelta the full size; with stretched anchors it would be added to
        // the parent's size.
        rect.sizeDelta = size;
    }
}
