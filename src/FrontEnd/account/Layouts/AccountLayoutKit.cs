using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Layouts;

namespace OVK.Account.Layouts;

/// <summary>Builds controls at the child paths the account views look up, making the folders on the way.</summary>
public static class AccountLayoutKit
{
    public static readonly Color Card = new(0.13f, 0.13f, 0.13f, 1f);
    public static readonly Color Field = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The node at a path below the root; missing folders on the way are made.</summary>
    public static Node At(Node root, string path, float width = 900, float height = 96, bool folder = false)
    {
        var node = root;
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            var next = node.Find(parts[i]);
            if (next == null)
            {
                next = i == parts.Length - 1 && !folder ? LayoutKit.Rect(parts[i], node, width, height) : Folder(parts[i], node);
            }
            node = next;
        }
        return node;
    }

    /// <summary>A folder at a path, stacking what is put into it.</summary>
    public static Node FolderAt(Node root, string path) => At(root, path, folder: true);

    public static Text TextAt(Node root, string path, string text = "", int fontSize = 32, float width = 900, float height = 56,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = At(root, path, width, height);
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    public static Image ImageAt(Node root, string path, float width, float height, Color? color = null, float cornerRadius = 0)
    {
        var image = At(root, path, width, height).AddComponent<Image>();
        image.color = color ?? Color.white;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A button with a picture; a caption, when given, goes into a child named <paramref name="labelName"/>.</summary>
    public static Button ButtonAt(Node root, string path, string? caption = null, string labelName = "Text", float width = 900, float height = 112,
        Color? color = null)
    {
        var image = ImageAt(root, path, width, height, color ?? Field, 16);
        var button = image.Node.AddComponent<Button>();
        button.targetGraphic = image;
        if (caption != null)
        {
            var label = LayoutKit.Label(labelName, image.Node, caption, 32, width, height);
            label.raycastTarget = false;
        }
        return button;
    }

    public static InputField InputAt(Node root, string path, string placeholder = "", bool password = false, float width = 900, float height = 112)
    {
        var image = ImageAt(root, path, width, height, Field, 16);
        var text = LayoutKit.Label("Text", image.Node, "", 32, width - 48, height, TextAnchor.MiddleLeft);
        var hint = LayoutKit.Label("Placeholder", image.Node, placeholder, 32, width - 48, height, TextAnchor.MiddleLeft);
        hint.color = new Color(1, 1, 1, 0.4f);
        var input = image.Node.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = hint;
        input.targetGraphic = image;
        if (password) input.contentType = InputContentType.Password;
        return input;
    }

    public static Dropdown DropdownAt(Node root, string path, float width = 900, float height = 112)
    {
        var image = ImageAt(root, path, width, height, Field, 16);
        var caption = LayoutKit.Label("Label", image.Node, "", 32, width - 48, height, TextAnchor.MiddleLeft);
        var template = LayoutKit.Rect("Template", image.Node, width, 600);
        template.AddComponent<Image>().color = Card;
        var content = LayoutKit.ScrollView("Scroll", template, "Content", width, 600);
        var item = LayoutKit.Rect("Item", content, width, 96);
        item.AddComponent<Toggle>();
        var itemLabel = LayoutKit.Label("Item Label", item, "", 32, width - 48, 96, TextAnchor.MiddleLeft);
        template.SetActive(false);
        var dropdown = image.Node.AddComponent<Dropdown>();
        dropdown.targetGraphic = image;
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        dropdown.template = template.RectTransform;
        return dropdown;
    }

    /// <summary>A vertical scroll view at a path whose content is named <paramref name="contentName"/>.</summary>
    public static Node ScrollAt(Node root, string path, string contentName, float width = 1000, float height = 900)
    {
        var slash = path.LastIndexOf('/');
        var parent = slash < 0 ? root : At(root, path[..slash]);
        return LayoutKit.ScrollView(path[(slash + 1)..], parent, contentName, width, height);
    }

    /// <summary>A panel stretched over the canvas with a dark background.</summary>
    public static Node Panel(string name, Node canvas)
    {
        var panel = LayoutKit.Stretched(name, canvas);
        panel.AddComponent<Image>().color = OVK.Kit.Tokens.Background;
        return panel;
    }

    /// <summary>A folder that stacks its children from the top.</summary>
    public static Node Folder(string name, Node parent)
    {
        var node = LayoutKit.Rect(name, parent, 1000, 0);
        var layout = node.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        layout.spacing = 24;
        node.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return node;
    }

    /// <summary>
    /// Puts the view on its panel while the panel is inactive, so the view first wakes when the registry
    /// shows the panel, not while the scene is still being built.
    /// </summary>
    public static T Attach<T>(Node panel) where T : Component, new()
    {
        panel.SetActive(false);
        return panel.AddComponent<T>();
    }

    public static void PlaceTop(Node node, float y) => LayoutKit.Place(node, new Vector2(0.5f, 1f), new Vector2(0, y));
}
