/*
 * Creates nodes under a given parent and sets up their rectangle, graphic or button, so that
 * layout builders can compose screens from single calls. Rect and Stretched make the bare nodes;
 * Picture and Label add their component to a Rect, and Press turns a Picture into a button.
 * ScrollView joins both kinds of node into a scrolling list. Place is applied afterwards to move a
 * finished node to a point of its parent. Nothing is remembered between calls, and a node belongs
 * to its parent as soon as it is created.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace OVK.Layouts;

/// <summary>Small building blocks the front end's layout builders share.</summary>
public static class LayoutKit
{
    public static Node Rect(string name, Node parent, float width = 100, float height = 100)
    {
        var node = new Node(name, parent);
        node.RectTransform.sizeDelta = new Vector2(width, height);
        return node;
    }

    public static Node Stretched(string name, Node parent)
    {
        var node = new Node(name, parent);
        node.RectTransform.StretchToParent();
        return node;
    }

    public static Image Picture(string name, Node parent, float width, float height, Color? color = null, float cornerRadius = 0)
    {
        var image = Rect(name, parent, width, height).AddComponent<Image>();
        // The colour is nullable because a default argument must be a compile-time constant; null
        // means white.
        image.color = color ?? Color.white;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(string name, Node parent, string text, int fontSize = 32, float width = 300, float height = 48,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, width, height).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        // Labels let presses through, so a tap on a caption reaches the button picture beneath it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with a picture for its hit area and tint.</summary>
    public static Button Press(string name, Node parent, float width, float height, Color? color = null, float cornerRadius = 0)
    {
        var image = Picture(name, parent, width, height, color, cornerRadius);
        var button = image.Node.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// Both anchors and the pivot get the same point, so the position is the distance from that
    /// point of the parent to the same point of the node. With anchor (1, 0.5) and position (-24,
    /// 0), the node's right edge lies 24 inside the parent's right edge, centred vertically. Any
    /// anchors or pivot set earlier are overwritten.
    /// </summary>
    public static void Place(Node node, Vector2 anchor, Vector2 position)
    {
        node.RectTransform.anchorMin = anchor;
        node.RectTransform.anchorMax = anchor;
        node.RectTransform.pivot = anchor;
        node.RectTransform.anchoredPosition = position;
    }

    /// <summary>A vertical scroll view with "Viewport" and the named content below it.</summary>
    public static Node ScrollView(string name, Node parent, string contentName, float width, float height)
    {
        var scroll = Rect(name, parent, width, height);
        var viewport = Stretched("Viewport", scroll);
        viewport.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        viewport.AddComponent<Mask>();
        var content = Rect(contentName, viewport, width, 0);
        // The content hangs from the viewport's top edge and spans its width; with the pivot at
        // the top, added rows make it grow downwards.
        content.RectTransform.anchorMin = new Vector2(0, 1);
        content.RectTransform.anchorMax = new Vector2(1, 1);
        content.RectTransform.pivot = new Vector2(0.5f, 1);
        // With anchors spread from 0 to 1, sizeDelta.x is added to the viewport's width. Keeping
        // the width passed to Rect would make an 800 wide view hold a 1600 wide content.
        content.RectTransform.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        layout.spacing = 16;
        var fitter = content.AddComponent<ContentSizeFitter>();
        // Rows keep their own heights, and the fitter makes the content as tall as rows and gaps
        // together: three rows of 100 give 332.
        fitter.verticalFit = FitMode.PreferredSize;
        var rect = scroll.AddComponent<ScrollRect>();
        rect.viewport = viewport.RectTransform;
        rect.content = content.RectTransform;
        rect.horizontal = false;
        // Callers get the content to fill, not the scroll node; that one is two parents up, above
        // "Viewport".
        return content;
    }
}
