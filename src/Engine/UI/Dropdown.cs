/*
 * Keeps a chosen index into a list of options and mirrors that option in the caption text and
 * image. Value changes go through Set, which clamps the index, refreshes the captions and then
 * raises the event. Show builds the open list from scratch: a full-canvas blocker, a copy of the
 * template, and one copy of the template's item per option. Picking an item sets the value and
 * calls Hide, which destroys both nodes, so nothing of the list is kept between openings. Code
 * that edits the options list directly must call RefreshShownValue afterwards, as AddOptions and
 * ClearOptions do.
 */
using System.Numerics;
using Engine.Events;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that shows the chosen option and, when clicked, a list of all options built from its
/// <see cref="template"/> (an inactive node whose descendant toggle is the item). Clicking an item chooses it;
/// clicking anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private Node? _list, _blocker;

    public RectTransform? template;
    public Text? captionText;
    public Image? captionImage;
    /// <summary>The item's text inside the template (the same node in each copy gets the option's text).</summary>
    public Text? itemText;
    public Image? itemImage;

    public List<DropdownOption> options { get; private set; } = new();

    public UIEvent<int> onValueChanged { get; private set; } = new();

    /// <summary>
    /// The copy gets its own list, so adding or clearing options on one dropdown leaves the other's
    /// alone, and its own event, so it starts without listeners.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        options = new List<DropdownOption>(options);
        onValueChanged = new UIEvent<int>();
        _list = _blocker = null; // the open list belongs to the original
    }

    public bool expanded => _list != null;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts.Select(t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index to 0 without raising onValueChanged, even if another option was chosen
    /// before.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// An index outside the list, as with no options, blanks the caption and disables its image
    /// instead of throwing.
    /// </summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = option?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image != null;
        }
    }

    private void Set(int v, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0. The empty list needs its own case because
        // Math.Clamp throws when the upper bound, here -1, is below the lower.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // The same index still goes on when the caption is out of date, for example after the
        // option at that index was replaced.
        if (v == _value && captionText?.text == (options.Count > 0 ? options[v].text : "")) return;
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Raised last, so a listener that reads the value or the caption sees the new state. A
        // request that clamps to the current index raises nothing.
        if (notify && changed) onValueChanged.Invoke(v);
    }

    protected override void Start() => RefreshShownValue();

    /// <summary>
    /// The open list hangs under the canvas, not under this node, so it would stay on screen if it
    /// were not closed here.
    /// </summary>
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        if (expanded) Hide();
        else Show();
    }

    /// <summary>Opens the list over everything else on the dropdown's canvas.</summary>
    public void Show()
    {
        if (expanded || template == null || !IsInteractable()) return;
        var canvas = RootCanvas();
        if (canvas == null) return;

        // The transparent button covers the canvas, so a click outside the list lands on it and
        // closes the list.
        _blocker = new Node("Blocker", canvas);
        _blocker.RectTransform.StretchToParent();
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        var list = Node.Instantiate(template.Node, canvas);
        list.Name = "Dropdown List";
        PlaceLike(list.RectTransform, template, canvas.RectTransform);
        list.SetActive(true);
        // From here on the dropdown counts as expanded. This comes before the early return below,
        // so a template without a toggle still gives a list that Hide can remove.
        _list = list;

        var itemToggle = list.GetComponentInChildren<Toggle>(includeInactive: true);
        if (itemToggle == null) return;
        var itemNode = itemToggle.Node;
        var itemParent = itemNode.Parent!;
        // The item's text and image fields refer to nodes in the template, not in the new list, so
        // they are turned into name paths that can be looked up in each copy. A node outside the
        // template gives null and is skipped.
        var textPath = itemText != null ? RelativePath(template.Node, itemText.Node) : null;
        var imagePath = itemImage != null ? RelativePath(template.Node, itemImage.Node) : null;
        var itemPath = RelativePath(list, itemNode) ?? "";
        var itemHeight = itemNode.RectTransform.Size.Y;
        // The item stays in the list as the hidden model for the copies, which are switched on one
        // by one.
        itemNode.SetActive(false);

        for (var i = 0; i < options.Count; i++)
        {
            var copy = Node.Instantiate(itemNode, itemParent);
            copy.Name = $"Item {i}: {options[i].text}";
            copy.SetActive(true);
            var rt = copy.RectTransform;
            // Each item sits one height further down: at height 30, item 2 has 60 taken from the
            // model's Y.
            rt.anchoredPosition = itemNode.RectTransform.anchoredPosition - new Vector2(0, itemHeight * i);
            if (textPath != null && FindUnder(copy, itemPath, textPath)?.GetComponent<Text>() is { } t) t.text = options[i].text;
            if (imagePath != null && FindUnder(copy, itemPath, imagePath)?.GetComponent<Image>() is { } im)
            {
                im.sprite = options[i].image;
                im.enabled = options[i].image != null;
            }
            var toggle = copy.GetComponent<Toggle>()!;
            // Set before the listener is added and without notifying, so marking the current
            // option does not count as choosing it.
            toggle.SetIsOnWithoutNotify(i == _value);
            // A lambda captures the loop variable itself, so without this copy every item would
            // choose options.Count.
            var index = i;
            toggle.onValueChanged.RemoveAllListeners();
            // The toggle's new state is ignored, so clicking the option already chosen also closes
            // the list; Set then raises no event.
            toggle.onValueChanged.AddListener(_ =>
            {
                value = index;
                Hide();
            });
        }
        // The item's parent (the list's content) grows to hold every item.
        if (!ReferenceEquals(itemParent, list))
        {
            var content = itemParent.RectTransform;
            // Five items of height 30 need 150; content that is already taller keeps its height.
            content.SetHeight(MathF.Max(content.Size.Y, itemHeight * options.Count));
        }
    }

    public void Hide()
    {
        if (_list != null) Node.Destroy(_list);
        if (_blocker != null) Node.Destroy(_blocker);
        _list = _blocker = null;
    }

    /// <summary>
    /// Walks up to the root and overwrites the result at each enabled canvas, so the outermost one
    /// wins. Null means there is none, and Show then does nothing.
    /// </summary>
    private Node? RootCanvas()
    {
        Node? found = null;
        for (var n = Node; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { enabled: true }) found = n;
        return found;
    }

    // Places a copy made under the canvas where the original sits on screen (unrotated placement).
    private static void PlaceLike(RectTransform copy, RectTransform original, RectTransform canvas)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        original.GetWorldCorners(corners);
        // If either corner cannot be mapped to the canvas, the copy keeps the placement it was
        // instantiated with.
        if (!canvas.ScreenPointToLocal(corners[0], out var bottomLeft) || !canvas.ScreenPointToLocal(corners[2], out var topRight)) return;
        var size = topRight - bottomLeft;
        copy.anchorMin = copy.anchorMax = new Vector2(0.5f, 0.5f);
        copy.localScale = Vector2.One;
        copy.localRotation = 0;
        copy.sizeDelta = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var canvasRect = canvas.rect;
        var centreOffset = -canvasRect.center; // canvas local origin is its pivot; anchors measure from its centre
        // Finds the pivot's point in canvas space, then measures it from the centre. With an
        // 800-wide canvas whose pivot is at its left edge, a left edge at 100, width 200 and pivot
        // 0.5 give 100 + 100 - 400 = -200. sizeDelta must already be set.
        copy.anchoredPosition = bottomLeft + copy.pivot * copy.sizeDelta + centreOffset;
    }

    /// <summary>
    /// Joins the node names below the ancestor, leaving out the ancestor's own name, so renaming
    /// the list does not break the paths. Gives null when the node is not under the ancestor.
    /// </summary>
    private static string? RelativePath(Node ancestor, Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor)) { parts.Reverse(); return string.Join("/", parts); }
            parts.Add(n.Name);
        }
        return null;
    }

    private static Node? FindUnder(Node itemCopy, string itemPath, string pathFromTemplate)
    {
        // Both paths start at the template; the part past the item's own path lies under the item.
        if (pathFromTemplate == itemPath) return itemCopy;
        // With item path "View/Item", the path "View/Item/Label" leaves "Label". The added slash
        // keeps "View/Item2" from matching.
        if (!pathFromTemplate.StartsWith(itemPath + "/", StringComparison.Ordinal)) return null;
        return itemCopy.Find(pathFromTemplate[(itemPath.Length + 1)..]);
    }
}
