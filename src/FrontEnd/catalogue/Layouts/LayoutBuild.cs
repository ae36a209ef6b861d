using System.Numerics;
using Engine.Nodes;
using Engine.UI;

namespace OVK.Catalogue;

/// <summary>Small steps the catalogue's layout builders share: nested children by path and widgets on them.</summary>
public static class LayoutBuild
{
    /// <summary>The node at the slash-separated path under the parent, creating every missing step.</summary>
    public static Node Path(Node _parent, string _path)
    {
        var node = _parent;
        foreach (var step in _path.Split('/'))
            node = node.Find(step) ?? new Node(step, node);
        return node;
    }

    public static T Add<T>(Node _parent, string _path) where T : Component, new() => Path(_parent, _path).GetOrAddComponent<T>();

    public static Text Text(Node _parent, string _path) => Add<Text>(_parent, _path);

    public static Image Image(Node _parent, string _path) => Add<Image>(_parent, _path);

    public static Button Button(Node _parent, string _path)
    {
        var node = Path(_parent, _path);
        node.GetOrAddComponent<Image>();
        return node.GetOrAddComponent<Button>();
    }

    /// <summary>A scroll view with its viewport and content, the content named as given.</summary>
    public static ScrollRect Scroll(Node _parent, string _path, string _contentName, bool _vertical)
    {
        var node = Path(_parent, _path);
        var scroll = node.GetOrAddComponent<ScrollRect>();
        var viewport = Path(node, "Viewport");
        viewport.RectTransform.StretchToParent();
        viewport.GetOrAddComponent<Image>().color = new Engine.Rendering.Color(0, 0, 0, 0);
        viewport.GetOrAddComponent<Mask>();
        var content = Path(viewport, _contentName);
        var rect = content.RectTransform;
        // A vertical list hangs from the top across the whole width; a horizontal strip starts at the left.
        rect.anchorMin = _vertical ? new Vector2(0, 1) : new Vector2(0, 0);
        rect.anchorMax = _vertical ? new Vector2(1, 1) : new Vector2(0, 1);
        rect.pivot = _vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        scroll.viewport = viewport.RectTransform;
        scroll.content = content.RectTransform;
        scroll.vertical = _vertical;
        scroll.horizontal = !_vertical;
        if (_vertical)
        {
            var layout = content.GetOrAddComponent<VerticalLayoutGroup>();
            layout.childControlHeight = false;
            layout.childForceExpandHeight = false;
            content.GetOrAddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        }
        else
        {
            var layout = content.GetOrAddComponent<HorizontalLayoutGroup>();
            layout.childControlWidth = false;
            layout.childForceExpandWidth = false;
            content.GetOrAddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        }
        return scroll;
    }

    /// <summary>Gives a node a fixed size.</summary>
    public static T Sized<T>(T _component, float _width, float _height) where T : Component
    {
        _component.rectTransform.sizeDelta = new Vector2(_width, _height);
        return _component;
    }

    /// <summary>A hidden template child: copies of it are made by the pools.</summary>
    public static Node Template(Node _parent, string _name)
    {
        var node = Path(_parent, _name);
        node.SetActive(false);
        return node;
    }
}
