using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Layouts;

namespace OVK.Kit;

/// <summary>
/// The shared pieces every front-end screen is built from: text, card, section header, chip, buttons, text
/// input, bottom sheet, list row and price pill, all in the look of <see cref="Tokens"/>. Each piece is made
/// as a child of the given parent under the given name, so layout builders keep the object paths their views
/// look up; children a view reads (a caption, a price) take names the caller can choose.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// A text that never runs out of its box: it wraps up to the lines the height holds and ends with "…"
    /// when it is still too long.
    /// </summary>
    public static Text Label(string name, Node parent, string text, int size = Tokens.Body, float width = Tokens.ContentWidth,
        float height = 0, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        var label = LayoutKit.Label(name, parent, text, size, width, height > 0 ? height : Tokens.LineOf(size), alignment);
        label.color = color ?? Tokens.Text;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Truncate;
        label.ellipsis = true;
        return label;
    }

    /// <summary>Gives an existing text the kit's fit: wrapped in its box, ellipsised when too long.</summary>
    public static Text Fit(Text label, Color? color = null)
    {
        if (color is { } c) label.color = c;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Truncate;
        label.ellipsis = true;
        return label;
    }

    /// <summary>A rounded surface that holds a group of things.</summary>
    public static Image Card(string name, Node parent, float width = Tokens.ContentWidth, float height = 200, Color? color = null)
    {
        var card = LayoutKit.Picture(name, parent, width, height, color ?? Tokens.Surface, Tokens.CardRadius);
        return card;
    }

    /// <summary>A section's title, left-aligned over its content.</summary>
    public static Text SectionHeader(string name, Node parent, string caption, float width = Tokens.ContentWidth)
        => Label(name, parent, caption, Tokens.SectionTitle, width, 72, TextAnchor.MiddleLeft, Tokens.Text, bold: true);

    /// <summary>A pill-shaped choice (label, filter, tab in a row); selected chips take the theme colour.</summary>
    public static Button Chip(string name, Node parent, string caption, float width = 200, bool selected = false, string labelName = "Text")
    {
        var chip = LayoutKit.Press(name, parent, width, Tokens.ChipHeight, Tokens.SurfaceRaised, Tokens.ChipHeight / 2);
        Label(labelName, chip.Node, caption, Tokens.Secondary, width - 32, Tokens.ChipHeight, TextAnchor.MiddleCenter).minFontSize = Tokens.SmallestCaption;
        SetChipSelected(chip, selected, labelName);
        return chip;
    }

    public static void SetChipSelected(Button chip, bool selected, string labelName = "Text")
    {
        var fill = selected ? Tokens.Accent : Tokens.SurfaceRaised;
        if (chip.targetGraphic is { } g) g.color = fill;
        if (chip.Node.Find(labelName)?.GetComponent<Text>() is { } t) t.color = selected ? Tokens.TextOn(fill) : Tokens.Text;
    }

    /// <summary>The screen's main action: filled with the theme colour, caption in the colour that reads on it.</summary>
    public static Button PrimaryButton(string name, Node parent, string caption, float width = Tokens.ContentWidth,
        float height = Tokens.ButtonHeight, string labelName = "Text")
    {
        var button = LayoutKit.Press(name, parent, width, height, Tokens.Accent, Tokens.ControlRadius);
        var label = Label(labelName, button.Node, caption, Tokens.Body, width - 48, height, TextAnchor.MiddleCenter, Tokens.TextOn(Tokens.Accent), bold: true);
        label.minFontSize = Tokens.SmallestCaption;
        var tint = button.Node.AddComponent<AccentFill>();
        tint.fill = button.targetGraphic;
        tint.caption = label;
        return button;
    }

    /// <summary>A further action beside the main one: raised surface with a white caption.</summary>
    public static Button SecondaryButton(string name, Node parent, string caption, float width = Tokens.ContentWidth,
        float height = Tokens.ButtonHeight, string labelName = "Text")
    {
        var button = LayoutKit.Press(name, parent, width, height, Tokens.SurfaceRaised, Tokens.ControlRadius);
        Label(labelName, button.Node, caption, Tokens.Body, width - 48, height, TextAnchor.MiddleCenter, Tokens.Text).minFontSize = Tokens.SmallestCaption;
        return button;
    }

    /// <summary>A text-only action ("Forgot password"): the caption in the theme colour on the page.</summary>
    public static Button LinkButton(string name, Node parent, string caption, float width = 440, float height = Tokens.TouchTarget,
        string labelName = "Text", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var button = LayoutKit.Press(name, parent, width, height, Tokens.Transparent, Tokens.ControlRadius);
        var label = Label(labelName, button.Node, caption, Tokens.Secondary, width - 16, height, alignment, Tokens.Accent);
        label.minFontSize = Tokens.SmallestCaption;
        var tint = button.Node.AddComponent<AccentFill>();
        tint.caption = label;
        tint.captionIsAccent = true;
        return button;
    }

    /// <summary>A square touch target showing one icon of the set.</summary>
    public static Button IconButton(string name, Node parent, string icon, float size = Tokens.TouchTarget, Color? color = null,
        string iconName = "Icon", Color? fill = null)
    {
        var button = LayoutKit.Press(name, parent, size, size, fill ?? Tokens.Transparent, size / 2);
        Icon(iconName, button.Node, icon, Tokens.IconSize, color);
        return button;
    }

    /// <summary>A picture of the icon set, tinted (white unless told).</summary>
    public static Image Icon(string name, Node parent, string icon, float size = Tokens.IconSize, Color? color = null)
    {
        var image = LayoutKit.Picture(name, parent, size, size, color ?? Tokens.Text);
        image.sprite = Icons.Sprite(icon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A single-line text input: raised surface, white text inset from the edges, muted placeholder, a white
    /// caret and a theme-coloured selection. Its children are "Text" and "Placeholder" (and "Icon" with an icon).
    /// </summary>
    public static InputField TextInput(string name, Node parent, string placeholder = "", bool password = false,
        float width = Tokens.ContentWidth, float height = Tokens.InputHeight, string? icon = null)
    {
        var background = LayoutKit.Picture(name, parent, width, height, Tokens.SurfaceRaised, Tokens.ControlRadius);
        var inset = Tokens.CardPadding;
        if (icon != null)
        {
            var mark = Icon("Icon", background.Node, icon, 48, Tokens.TextMuted);
            LayoutKit.Place(mark.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
            inset += 48 + 16;
        }
        var textWidth = width - inset - Tokens.CardPadding;
        var text = LayoutKit.Label("Text", background.Node, "", Tokens.Body, textWidth, height, TextAnchor.MiddleLeft);
        text.color = Tokens.Text;
        LayoutKit.Place(text.Node, new Vector2(0, 0.5f), new Vector2(inset, 0));
        var hint = Label("Placeholder", background.Node, placeholder, Tokens.Body, textWidth, height, TextAnchor.MiddleLeft, Tokens.TextMuted);
        LayoutKit.Place(hint.Node, new Vector2(0, 0.5f), new Vector2(inset, 0));
        var input = background.Node.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = hint;
        input.targetGraphic = background;
        input.caretColor = Tokens.Text;
        input.caretWidth = 3;
        var accent = Tokens.Accent;
        input.selectionColor = accent.WithAlpha(0.45f);
        if (password) input.contentType = InputContentType.Password;
        return input;
    }

    /// <summary>A dimming layer over the whole parent that also takes the clicks meant for what is under it.</summary>
    public static Image Scrim(string name, Node parent)
    {
        var scrim = LayoutKit.Stretched(name, parent).AddComponent<Image>();
        scrim.color = Tokens.Scrim;
        return scrim;
    }

    /// <summary>A sheet along the bottom of its parent, full width, with a grab handle at its top.</summary>
    public static Image BottomSheet(string name, Node parent, float height, Color? color = null)
    {
        var sheet = LayoutKit.Rect(name, parent, 0, height);
        sheet.RectTransform.anchorMin = Vector2.Zero;
        sheet.RectTransform.anchorMax = new Vector2(1, 0);
        sheet.RectTransform.pivot = new Vector2(0.5f, 0);
        sheet.RectTransform.anchoredPosition = Vector2.Zero;
        var fill = sheet.AddComponent<Image>();
        fill.color = color ?? Tokens.Surface;
        fill.cornerRadius = Tokens.CardRadius;
        var handle = LayoutKit.Picture("Handle", sheet, 96, 8, Color.FromBytes(0xFF, 0xFF, 0xFF, 60), 4);
        handle.raycastTarget = false;
        LayoutKit.Place(handle.Node, new Vector2(0.5f, 1), new Vector2(0, -16));
        return fill;
    }

    /// <summary>
    /// A row of a list: title on the left, an optional value on the right, an optional chevron when the row
    /// leads somewhere. The title gives way to the value and both end with "…" when too long.
    /// </summary>
    public static Button ListRow(string name, Node parent, string title, string? value = null, float width = Tokens.ContentWidth,
        float height = Tokens.RowHeight, bool chevron = false, string titleName = "TextTitle", string valueName = "TextValue")
    {
        var row = LayoutKit.Press(name, parent, width, height, Tokens.Surface, Tokens.ControlRadius);
        var pad = Tokens.CardPadding;
        var right = pad;
        if (chevron)
        {
            var mark = Icon("Chevron", row.Node, Icons.ChevronRight, 48, Tokens.TextMuted);
            LayoutKit.Place(mark.Node, new Vector2(1, 0.5f), new Vector2(-pad, 0));
            right += 48 + 8;
        }
        var inner = width - pad - right;
        var titleWidth = value == null ? inner : inner * 0.55f;
        var t = Label(titleName, row.Node, title, Tokens.Body, titleWidth, height, TextAnchor.MiddleLeft);
        LayoutKit.Place(t.Node, new Vector2(0, 0.5f), new Vector2(pad, 0));
        if (value != null)
        {
            var v = Label(valueName, row.Node, value, Tokens.Secondary, inner - titleWidth - 16, height, TextAnchor.MiddleRight, Tokens.TextMuted);
            LayoutKit.Place(v.Node, new Vector2(1, 0.5f), new Vector2(-right, 0));
        }
        return row;
    }

    /// <summary>
    /// A price on a dark pill in the price colour, with an optional icon (the coin) before it; the text is
    /// named <paramref name="textName"/> for the view that sets it.
    /// </summary>
    public static Image PricePill(string name, Node parent, string price = "", float width = 240, float height = Tokens.ChipHeight,
        string textName = "TextPrice", string? icon = Icons.Coin)
    {
        var pill = LayoutKit.Picture(name, parent, width, height, Tokens.SurfaceRaised, height / 2);
        var left = height / 3;
        if (icon != null)
        {
            var mark = Icon("Icon", pill.Node, icon, height * 0.6f, Tokens.Price);
            LayoutKit.Place(mark.Node, new Vector2(0, 0.5f), new Vector2(left, 0));
            left += height * 0.6f + 8;
        }
        var text = Label(textName, pill.Node, price, Tokens.Secondary, width - left - height / 3, height, TextAnchor.MiddleLeft, Tokens.Price, bold: true);
        LayoutKit.Place(text.Node, new Vector2(0, 0.5f), new Vector2(left, 0));
        return pill;
    }

    /// <summary>
    /// A column that stacks its children from the top, each keeping its own size, aligned as told, and grows
    /// to the height they take.
    /// </summary>
    public static Node Column(string name, Node parent, float width = Tokens.ContentWidth, float spacing = Tokens.CardGap,
        TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var column = LayoutKit.Rect(name, parent, width, 0);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        layout.childAlignment = alignment;
        layout.spacing = spacing;
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return column;
    }

    /// <summary>A row that lines its children up from the left (or as aligned), each keeping its own size.</summary>
    public static Node Row(string name, Node parent, float width = Tokens.ContentWidth, float height = Tokens.TouchTarget,
        float spacing = Tokens.CardGap, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var row = LayoutKit.Rect(name, parent, width, height);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        layout.childAlignment = alignment;
        layout.spacing = spacing;
        return row;
    }

    /// <summary>
    /// A choice from a list, drawn like a text input with a chevron; its list opens below it on a card. The
    /// children are "Label" (the shown choice) and "Template" with the item "Item" and its "Item Label".
    /// </summary>
    public static Dropdown Select(string name, Node parent, float width = Tokens.ContentWidth, float height = Tokens.InputHeight,
        float listHeight = 600)
    {
        var background = LayoutKit.Picture(name, parent, width, height, Tokens.SurfaceRaised, Tokens.ControlRadius);
        var caption = Label("Label", background.Node, "", Tokens.Body, width - Tokens.CardPadding * 2 - 56, height, TextAnchor.MiddleLeft);
        LayoutKit.Place(caption.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        var arrow = Icon("Arrow", background.Node, Icons.ChevronRight, 48, Tokens.TextMuted);
        LayoutKit.Place(arrow.Node, new Vector2(1, 0.5f), new Vector2(-Tokens.CardPadding - 24, 0));
        // Turned about its middle to point down.
        arrow.Node.RectTransform.pivot = new Vector2(0.5f, 0.5f);
        arrow.Node.RectTransform.localRotation = -90;

        var template = LayoutKit.Rect("Template", background.Node, width, listHeight);
        LayoutKit.Place(template, new Vector2(0.5f, 0), new Vector2(0, -8));
        template.RectTransform.pivot = new Vector2(0.5f, 1);
        var card = template.AddComponent<Image>();
        card.color = Tokens.SurfaceRaised;
        card.cornerRadius = Tokens.ControlRadius;
        var content = LayoutKit.ScrollView("Scroll", template, "Content", width, listHeight);
        content.GetComponent<VerticalLayoutGroup>()!.spacing = 0;
        var item = LayoutKit.Rect("Item", content, width, Tokens.RowHeight);
        item.AddComponent<Image>().color = Tokens.Transparent;
        item.AddComponent<Toggle>();
        var itemLabel = Label("Item Label", item, "", Tokens.Body, width - Tokens.CardPadding * 2, Tokens.RowHeight, TextAnchor.MiddleLeft);
        LayoutKit.Place(itemLabel.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        template.SetActive(false);

        var dropdown = background.Node.AddComponent<Dropdown>();
        dropdown.targetGraphic = background;
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        dropdown.template = template.RectTransform;
        return dropdown;
    }

    /// <summary>Binds a text to a term: it shows the term's text in the current language from now on.</summary>
    public static Text Bind(Text label, Term term)
    {
        var binding = label.Node.GetComponent<TermText>() ?? label.Node.AddComponent<TermText>();
        binding.target = label;
        binding.term = term;
        binding.Refresh();
        return label;
    }

    /// <summary>Binds the caption (the child <paramref name="labelName"/>) of a control to a term.</summary>
    public static T Bind<T>(T control, Term term, string labelName = "Text") where T : Component
    {
        if (control.Node.Find(labelName)?.GetComponent<Text>() is { } label) Bind(label, term);
        return control;
    }

    /// <summary>
    /// A page's vertical scroll view filling its parent between the top bar and the bottom navigation (each
    /// when told), so nothing scrolls under either. Its "Viewport" holds the content named
    /// <paramref name="contentName"/>: a centred column of the page's sections with the page margins round it.
    /// </summary>
    public static Node PageScroll(string name, Node parent, string contentName, bool underTopBar = true, bool aboveBottomNavigation = true)
    {
        var scroll = LayoutKit.Stretched(name, parent);
        float top = underTopBar ? Tokens.TopBarHeight : 0, bottom = aboveBottomNavigation ? Tokens.BottomNavigationHeight : 0;
        scroll.RectTransform.sizeDelta = new Vector2(0, -(top + bottom));
        scroll.RectTransform.anchoredPosition = new Vector2(0, (bottom - top) / 2);
        var viewport = LayoutKit.Stretched("Viewport", scroll);
        viewport.AddComponent<Image>().color = Tokens.Transparent;
        viewport.AddComponent<Mask>();
        var content = LayoutKit.Rect(contentName, viewport, 0, 0);
        content.RectTransform.anchorMin = new Vector2(0, 1);
        content.RectTransform.anchorMax = new Vector2(1, 1);
        content.RectTransform.pivot = new Vector2(0.5f, 1);
        content.RectTransform.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.spacing = Tokens.CardGap;
        var margin = (int)Tokens.PageMargin;
        layout.padding = new RectOffset(margin, margin, margin, margin);
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var rect = scroll.AddComponent<ScrollRect>();
        rect.viewport = viewport.RectTransform;
        rect.content = content.RectTransform;
        rect.horizontal = false;
        return content;
    }

    /// <summary>
    /// Shows a built-in picture whose resource path is known only once the front end has started (the
    /// paths are set up then): the picture is looked up each time the image is shown.
    /// </summary>
    public static Image BuiltIn(Image image, Func<string> path)
    {
        var picture = image.Node.GetComponent<BuiltInPicture>() ?? image.Node.AddComponent<BuiltInPicture>();
        picture.image = image;
        picture.path = path;
        return image;
    }

    /// <summary>A thin separator line.</summary>
    public static Image Divider(string name, Node parent, float width = Tokens.ContentWidth)
    {
        var line = LayoutKit.Picture(name, parent, width, 2, Tokens.Line);
        line.raycastTarget = false;
        return line;
    }
}

/// <summary>Keeps a control in the current platform's theme colour, which changes when the user switches platform.</summary>
public sealed class AccentFill : Component
{
    public Graphic? fill;
    public Text? caption;
    /// <summary>The caption itself is in the theme colour (a link) rather than on it.</summary>
    public bool captionIsAccent;
    /// <summary>A further graphic drawn on the theme colour (an icon), kept in the colour that reads on it.</summary>
    public Graphic? onAccent;

    protected override void OnEnable() => Apply();
    protected override void Update() => Apply();

    private void Apply()
    {
        var accent = Tokens.Accent;
        if (fill != null) fill.color = accent;
        if (caption != null) caption.color = captionIsAccent ? accent : Tokens.TextOn(accent);
        if (onAccent != null) onAccent.color = Tokens.TextOn(accent);
    }
}

/// <summary>
/// Keeps graphics drawn on a fill whose colour others set (the floating switch takes the other platform's
/// colour) in the text colour that reads on that fill.
/// </summary>
public sealed class ReadableOn : Component
{
    public Graphic? fill;
    public readonly List<Graphic> targets = new();

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (fill == null) return;
        var on = Tokens.TextOn(fill.color);
        foreach (var t in targets)
        {
            if (t != null && !t.IsDestroyed) t.color = on;
        }
    }
}

/// <summary>The loading overlay's turning ring of dots, turned by engine time.</summary>
public sealed class Spinner : Component
{
    private const int Dots = 8, Size = 96;
    private static Engine.Images.Sprite? _sprite;
    private float _angle;

    public Image? image;
    /// <summary>Turns per second.</summary>
    public float speed = 1f;

    /// <summary>Eight dots round a circle, fading from full to faint.</summary>
    public static Engine.Images.Sprite Sprite()
    {
        if (_sprite != null) return _sprite;
        var p = new OVK.Resources.Painter(Size, Size);
        for (var i = 0; i < Dots; i++)
        {
            var a = MathF.PI * 2 * i / Dots;
            var alpha = 1f - i * 0.1f;
            p.FillCircle(Size / 2f + MathF.Cos(a) * Size * 0.36f, Size / 2f - MathF.Sin(a) * Size * 0.36f, Size * 0.09f,
                OVK.Resources.Painter.Solid(new Color(1, 1, 1, alpha)));
        }
        _sprite = Engine.Images.Sprite.Create(p.ToTexture("kit/spinner"), "kit/spinner");
        return _sprite;
    }

    protected override void Update()
    {
        // Steps of one dot, so the ring ticks round as spinners do.
        _angle = (_angle + Time.unscaledDeltaTime * speed * 360f) % 360f;
        var step = 360f / Dots;
        if (image != null) image.Node.RectTransform.localRotation = -MathF.Floor(_angle / step) * step;
        if (image != null) image.color = Tokens.Accent;
    }
}

/// <summary>Puts a built-in picture into an image when the image is shown.</summary>
public sealed class BuiltInPicture : Component
{
    public Image? image;
    public Func<string>? path;

    // Shown again, the slot takes the path's current picture (another platform's logo), but a picture loaded
    // into it since (a cover, an avatar) stays.
    protected override void OnEnable()
    {
        var p = path?.Invoke();
        if (image == null || string.IsNullOrEmpty(p)) return;
        if (image.sprite == null || OVK.Manager.BuiltInSprites.IsBuiltIn(image.sprite)) image.sprite = OVK.Manager.BuiltInSprites.Load(p);
    }
}

/// <summary>
/// Keeps a popup's node over the whole canvas, whatever the size and place of the panel it belongs to, so its
/// dim covers the page and its sheet sits on the bottom of the screen.
/// </summary>
public sealed class CoverCanvas : Component
{
    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var parent = Node.Parent;
        Node? canvas = null;
        for (var n = parent; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() != null) canvas = n;
        if (parent == null || canvas == null || ReferenceEquals(parent, canvas)) return;
        if (!Matrix3x2.Invert(parent.RectTransform.GetWorldMatrix(), out var toParent)) return;
        var world = canvas.RectTransform.GetWorldMatrix();
        var r = canvas.RectTransform.rect;
        var a = Vector2.Transform(Vector2.Transform(new Vector2(r.xMin, r.yMin), world), toParent);
        var b = Vector2.Transform(Vector2.Transform(new Vector2(r.xMax, r.yMax), world), toParent);
        var rt = Node.RectTransform;
        var pr = parent.RectTransform.rect;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        rt.anchoredPosition = (a + b) / 2 - new Vector2(pr.x + pr.width / 2, pr.y + pr.height / 2);
    }
}

/// <summary>
/// Keeps a control (a close button) at the top right corner of another rectangle (a card or a sheet whose size
/// and place follow its content), inset by <see cref="inset"/>.
/// </summary>
public sealed class FollowCorner : Component
{
    public RectTransform? target;
    public float inset = 8;

    protected override void LateUpdate()
    {
        var parent = Node.Parent;
        if (target == null || parent == null) return;
        if (!Matrix3x2.Invert(parent.RectTransform.GetWorldMatrix(), out var toParent)) return;
        var r = target.rect;
        var corner = Vector2.Transform(Vector2.Transform(new Vector2(r.xMax, r.yMax), target.GetWorldMatrix()), toParent);
        var rt = Node.RectTransform;
        var size = rt.Size;
        var pr = parent.RectTransform.rect;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = corner - new Vector2(size.X / 2 + inset, size.Y / 2 + inset) - new Vector2(pr.x + pr.width / 2, pr.y + pr.height / 2);
    }
}
