using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace OVK.Catalogue;

/// <summary>
/// Small steps the catalogue's layout builders share: nested children by path and widgets on them.
/// Containers made on the way stack their children top to bottom at their preferred sizes, so a
/// screen reads in the order its builder names its parts.
/// </summary>
public static class LayoutBuild
{
    // The dark page of the front end: texts in white or muted grey on the page, surfaces and raised controls.
    public static readonly Color Ink = Hex(0xFFFFFF);
    public static readonly Color Muted = Hex(0xB4B4BC);
    public static readonly Color Panel = Hex(0x121215);
    public static readonly Color Card = Hex(0x1C1C21);
    public static readonly Color Control = Hex(0x26262D);
    public static readonly Color Line = new(1f, 1f, 1f, 0.2f);

    // Type sizes at 1080 design pixels wide.
    public const int PageTitle = 56, SectionTitle = 44, CardTitle = 38, Body = 34, Secondary = 30, Small = 26;

    /// <summary>Width of the screen's content between the page margins.</summary>
    public const float ContentWidth = 1000;

    private static Color Hex(int _rgb) => new(((_rgb >> 16) & 0xFF) / 255f, ((_rgb >> 8) & 0xFF) / 255f, (_rgb & 0xFF) / 255f);

    /// <summary>The node at the slash-separated path under the parent, creating every missing step.</summary>
    public static Node Path(Node _parent, string _path)
    {
        var node = _parent;
        var steps = _path.Split('/');
        for (var i = 0; i < steps.Length; i++)
        {
            var found = node.Find(steps[i]);
            if (found == null)
            {
                found = new Node(steps[i], node);
                if (i < steps.Length - 1) Stack(found);
            }
            else if (i < steps.Length - 1 && !HasLayout(found))
            {
                Stack(found);
            }
            node = found;
        }
        return node;
    }

    private static bool HasLayout(Node _node) => _node.GetComponent<LayoutGroup>() != null || _node.GetComponent<ScrollRect>() != null;

    /// <summary>Children top to bottom at their preferred sizes.</summary>
    public static VerticalLayoutGroup Stack(Node _node)
    {
        var layout = _node.GetComponent<VerticalLayoutGroup>() ?? Swap<VerticalLayoutGroup>(_node);
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.spacing = 12;
        layout.padding = new RectOffset(8, 8, 8, 8);
        Fit(_node);
        return layout;
    }

    /// <summary>Children left to right at their preferred sizes.</summary>
    public static HorizontalLayoutGroup Row(Node _parent, string _path)
    {
        var node = Path(_parent, _path);
        var layout = node.GetComponent<HorizontalLayoutGroup>() ?? Swap<HorizontalLayoutGroup>(node);
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.spacing = 16;
        layout.padding = new RectOffset(8, 8, 8, 8);
        Fit(node);
        return layout;
    }

    // A container takes its content's size, so nested blocks report their true size to the list above them.
    private static void Fit(Node _node)
    {
        var fitter = _node.GetOrAddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
    }

    private static T Swap<T>(Node _node) where T : LayoutGroup, new()
    {
        var other = _node.GetComponent<LayoutGroup>();
        if (other != null) Node.Destroy(other);
        return _node.AddComponent<T>();
    }

    public static T Add<T>(Node _parent, string _path) where T : Component, new()
    {
        if (typeof(T) == typeof(HorizontalLayoutGroup)) return (T)(Component)Row(_parent, _path);
        if (typeof(T) == typeof(VerticalLayoutGroup)) return (T)(Component)Stack(Path(_parent, _path));
        return Path(_parent, _path).GetOrAddComponent<T>();
    }

    /// <summary>
    /// A text; descriptions, introductions and comments wrap within the content's width (or the width given),
    /// other texts keep to one line of their box.
    /// </summary>
    public static Text Text(Node _parent, string _path, int _size = Secondary, float _wrapWidth = 0)
    {
        var text = Add<Text>(_parent, _path);
        text.color = _path.Contains("Hint", StringComparison.Ordinal) || _path.EndsWith("Date", StringComparison.Ordinal) ? Muted : Ink;
        text.fontSize = _size;
        text.lineSpacing = 1.1f;
        // Page and section titles stand out as the kit's headers do.
        if (_size >= SectionTitle) text.fontStyle = FontStyle.Bold;
        // A label a little shorter than its line still shows instead of being cut away.
        text.verticalOverflow = VerticalWrapMode.Overflow;
        if (_wrapWidth > 0 || Regex.IsMatch(text.Node.Name, "Intro|Comment|Desc"))
        {
            text.Node.GetOrAddComponent<LayoutElement>().preferredWidth = _wrapWidth > 0 ? _wrapWidth : ContentWidth - 40;
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
        }
        return text;
    }

    /// <summary>A fixed caption of the screen beside its controls: a text bound to a term.</summary>
    public static Text Label(Node _parent, string _path, string _term, string _english, int _size = Secondary)
    {
        var text = Text(_parent, _path, _size);
        text.raycastTarget = false;
        OVK.Kit.UiKit.Bind(text, new OVK.Kit.Term(_term, _english));
        return text;
    }

    /// <summary>An icon of the kit's set centred on a control, tinted white unless told.</summary>
    public static Image Icon(Node _control, string _icon, float _size, Color? _color = null)
    {
        var icon = Kit.UiKit.Icon("ImageIcon", _control, _icon, _size, _color);
        icon.Node.GetOrAddComponent<LayoutElement>().ignoreLayout = true;
        OVK.Layouts.LayoutKit.Place(icon.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        return icon;
    }

    public static Image Image(Node _parent, string _path, float _width = 96, float _height = 96)
    {
        var image = Add<Image>(_parent, _path);
        Prefer(image.Node, _width, _height);
        return image;
    }

    /// <summary>
    /// A button with the caption of a term (primary buttons on the theme colour, others on a raised surface),
    /// or with an icon glyph when <paramref name="_english"/> is a single symbol and no term is given.
    /// </summary>
    public static Button Button(Node _parent, string _path, float _width = 240, float _height = 96, string _term = "", string _english = "",
        bool _primary = false)
    {
        var node = Path(_parent, _path);
        var image = node.GetOrAddComponent<Image>();
        image.color = Control;
        if (_primary) node.GetOrAddComponent<Kit.ThemeFill>();
        image.cornerRadius = 16;
        Prefer(node, _width, _height);
        var button = node.GetOrAddComponent<Button>();
        button.targetGraphic = image;
        if (node.Find("TextCaption") == null && _english.Length > 0)
        {
            var caption = new Node("TextCaption", node);
            caption.RectTransform.StretchToParent();
            caption.RectTransform.sizeDelta = new Vector2(-16, 0);
            var text = caption.AddComponent<Text>();
            text.text = _english;
            // On the theme colour white reads too faintly; the caption takes the colour that reads on it.
            text.color = _primary ? OVK.Kit.Tokens.TextOn(OVK.Kit.Tokens.Accent) : Ink;
            text.fontSize = _term.Length == 0 ? 40 : _height >= 96 ? Secondary : Small;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            caption.AddComponent<LayoutElement>().ignoreLayout = true;
            if (_term.Length > 0) OVK.Kit.UiKit.Bind(text, new OVK.Kit.Term(_term, _english));
        }
        return button;
    }

    public static void Prefer(Node _node, float _width, float _height)
    {
        var element = _node.GetOrAddComponent<LayoutElement>();
        element.preferredWidth = _width;
        element.preferredHeight = _height;
    }

    /// <summary>A scroll view with its viewport and content, the content named as given.</summary>
    public static ScrollRect Scroll(Node _parent, string _path, string _contentName, bool _vertical)
    {
        var node = Path(_parent, _path);
        var scroll = node.GetOrAddComponent<ScrollRect>();
        var viewport = new Node("Viewport", node);
        viewport.RectTransform.StretchToParent();
        viewport.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        viewport.AddComponent<Mask>();
        var content = new Node(_contentName, viewport);
        var rect = content.RectTransform;
        // A vertical list hangs from the top across the whole width; a horizontal strip starts at the left.
        rect.anchorMin = _vertical ? new Vector2(0, 1) : new Vector2(0, 0);
        rect.anchorMax = _vertical ? new Vector2(1, 1) : new Vector2(0, 1);
        rect.pivot = _vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        scroll.viewport = viewport.RectTransform;
        scroll.content = rect;
        scroll.vertical = _vertical;
        scroll.horizontal = !_vertical;
        if (_vertical)
        {
            var layout = content.AddComponent<VerticalLayoutGroup>();
            layout.childControlWidth = true;
            layout.childControlHeight = true;
            layout.childForceExpandWidth = true;
            layout.childForceExpandHeight = false;
            layout.spacing = 16;
            layout.padding = new RectOffset(16, 16, 16, 16);
            content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        }
        else
        {
            // Strips hold tiles, banners and chips of their own sizes.
            var layout = content.AddComponent<HorizontalLayoutGroup>();
            layout.childControlWidth = false;
            layout.childControlHeight = false;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            layout.spacing = 16;
            content.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        }
        return scroll;
    }

    /// <summary>Gives a node a fixed size, also as its preferred size in a list.</summary>
    public static T Sized<T>(T _component, float _width, float _height) where T : Component
    {
        _component.rectTransform.sizeDelta = new Vector2(_width, _height);
        Prefer(_component.Node, _width, _height);
        return _component;
    }

    /// <summary>A sheet fixed at the foot of its panel, across its width.</summary>
    public static Node BottomSheet(Node _panel, string _name, float _height)
    {
        var sheet = Path(_panel, _name);
        var rect = sheet.RectTransform;
        rect.anchorMin = new Vector2(0, 0);
        rect.anchorMax = new Vector2(1, 0);
        rect.pivot = new Vector2(0.5f, 0);
        rect.sizeDelta = new Vector2(0, _height);
        rect.anchoredPosition = Vector2.Zero;
        Stack(sheet).padding = new RectOffset(32, 32, 24, 24);
        // The sheet keeps its fixed height; only its parts take their preferred sizes.
        var fitter = sheet.GetComponent<ContentSizeFitter>();
        if (fitter != null) Node.Destroy(fitter);
        sheet.GetOrAddComponent<Image>().color = Card;
        return sheet;
    }

    /// <summary>Fits a panel's scroll view between the bars shown over the panel.</summary>
    public static void BetweenBars(ScrollRect _scroll, bool _topBar, bool _bottomBar, float _extraTop = 0, float _extraBottom = 0)
    {
        var top = (_topBar ? 150 : 0) + _extraTop;
        var bottom = (_bottomBar ? 170 : 0) + _extraBottom;
        var rect = _scroll.rectTransform;
        rect.StretchToParent();
        rect.sizeDelta = new Vector2(0, -(top + bottom));
        rect.anchoredPosition = new Vector2(0, (bottom - top) / 2);
    }

    /// <summary>A full-screen panel's plain background.</summary>
    public static void Background(Node _panel)
    {
        _panel.RectTransform.StretchToParent();
        _panel.GetOrAddComponent<Image>().color = Panel;
    }

    /// <summary>A hidden template child: copies of it are made by the pools.</summary>
    public static Node Template(Node _parent, string _name)
    {
        var node = Path(_parent, _name);
        Stack(node);
        node.SetActive(false);
        return node;
    }
}
