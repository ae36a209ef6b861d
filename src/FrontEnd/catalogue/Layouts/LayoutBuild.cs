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
        viewport.GetOrAddComponent<Mask>();
        viewport.GetOrAddComponent<Image>();
        var content = Path(viewport, _contentName);
        scroll.viewport = viewport.RectTransform;
        scroll.content = content.RectTransform;
        scroll.vertical = _vertical;
        scroll.horizontal = !_vertical;
        if (_vertical)
        {
            var layout = content.GetOrAddComponent<VerticalLayoutGroup>();
            layout.childControlHeight = false;
            content.GetOrAddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        }
        else
        {
            var layout = content.GetOrAddComponent<HorizontalLayoutGroup>();
            layout.childControlWidth = false;
            content.GetOrAddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        }
        return scroll;
    }

    /// <summary>A hidden template child: copies of it are made by the pools.</summary>
    public static Node Template(Node _parent, string _name)
    {
        var node = Path(_parent, _name);
        node.SetActive(false);
        return node;
    }
}
