/*
 * Lays out the games list's nodes so that View can find them by the paths in GamesPanelPaths.
 * Build makes the panel and its background, then the search row, then the scrolling list with its
 * card template, and adds the View component last. BuildSearchRow arranges the input field and the
 * button side by side and pins their block near the top of the panel, with InsetText making the
 * field's two texts. SearchRowHeight links both halves: it is the height of the search block and
 * the offset at which the list begins.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using OVK.Common.GameCard;
using OVK.Manager;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelGames;

/// <summary>Builds the games list's node tree: a search row under the top bar over a list of large game cards.</summary>
public static class GamesPanelBuilder
{
    /// <summary>
    /// The 96 high row plus the block's padding of 20 above and 20 below gives 136. Change those
    /// numbers together, or the row no longer fits its block.
    /// </summary>
    private const float SearchRowHeight = 136;

    /// <summary>
    /// View.Awake looks its nodes up by path and throws when one is missing, so the component is
    /// added only after the whole tree exists.
    /// </summary>
    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.Games, _canvas);
        Background(panel);
        BuildSearchRow(panel);
        var scroll = Scroll(panel, GamesPanelPaths.ScrollRect, GamesPanelPaths.ScrollContent, true);
        // The list fills the panel below the search row.
        BetweenBars(scroll, true, true, SearchRowHeight);
        var list = scroll.content!.Node.GetComponent<VerticalLayoutGroup>()!;
        list.padding = new RectOffset(40, 40, 8, 40);
        list.spacing = 40;
        // The template is switched off so that it does not appear as a card itself. View hands it
        // to the card pool, and the pool's cards are what the player sees.
        GameCardLayout.Build(scroll.content!.Node, true).SetActive(false);
        return panel.AddComponent<View>();
    }

    private static void BuildSearchRow(Node _panel)
    {
        var row = Path(_panel, GamesPanelPaths.SearchInput).Parent!;
        // A vertical group or size fitter already on the row would compete with the horizontal
        // group and the fixed size set below, so either is removed first.
        var block = row.GetComponent<VerticalLayoutGroup>();
        if (block != null) Node.Destroy(block);
        var fitter = row.GetComponent<ContentSizeFitter>();
        if (fitter != null) Node.Destroy(fitter);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.MiddleLeft;
        layout.spacing = 16;
        row.RectTransform.sizeDelta = new Vector2(ContentWidth, 96);

        var input = Path(_panel, GamesPanelPaths.SearchInput);
        var background = input.AddComponent<Image>();
        background.color = Control;
        background.cornerRadius = 16;
        // The field takes what the spacing of 16 and the button's 200 leave over, so the three add
        // up to exactly ContentWidth. With a width of 1000, the field would get 784.
        Prefer(input, ContentWidth - 16 - 200, 96);
        var field = input.AddComponent<InputField>();
        field.targetGraphic = background;
        field.caretColor = Ink;
        field.caretWidth = 3;
        field.selectionColor = new Engine.Rendering.Color(1f, 1f, 1f, 0.3f);
        field.textComponent = InsetText(input, "Text", Ink);
        var placeholder = InsetText(input, "Placeholder", Muted);
        OVK.Kit.UiKit.Bind(placeholder, new OVK.Kit.Term("Games/Search", "Search games"));
        field.placeholder = placeholder;

        var button = Button(_panel, GamesPanelPaths.SearchButton, 200, 96, _primary: true);
        var icon = OVK.Kit.UiKit.Icon("ImageIcon", button.Node, OVK.Kit.Icons.Search, 56);
        // The icon lies over the button, so it lets pointer hits through, and it leaves the layout
        // so that it can be placed at the centre by hand.
        icon.raycastTarget = false;
        icon.Node.GetOrAddComponent<LayoutElement>().ignoreLayout = true;
        OVK.Layouts.LayoutKit.Place(icon.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // Enter in the field searches as the button does.
        row.AddComponent<FormGroup>().submitButton = button;

        var search = _panel.Find("ContentSearch")!;
        var fitSearch = search.GetComponent<ContentSizeFitter>();
        if (fitSearch != null) Node.Destroy(fitSearch);
        var rect = search.RectTransform;
        // Both anchors lie on the panel's top edge and span its width, so a size delta of 0 means
        // full width, and -150 puts the block's top 150 units below that edge.
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.sizeDelta = new Vector2(0, SearchRowHeight);
        rect.anchoredPosition = new Vector2(0, -150);
        var column = search.GetComponent<VerticalLayoutGroup>()!;
        column.padding = new RectOffset(40, 40, 20, 20);
        column.childAlignment = TextAnchor.MiddleCenter;
    }

    // The field's own text and placeholder sit inside it with room on both sides, centred on its line.
    private static Text InsetText(Node _input, string _name, Engine.Rendering.Color _color)
    {
        var node = new Node(_name, _input);
        node.RectTransform.StretchToParent();
        // On a stretched node the size delta is relative to the parent: -48 makes the text 48
        // narrower than the field, which is 24 on each side with a centred pivot.
        node.RectTransform.sizeDelta = new Vector2(-48, 0);
        node.AddComponent<LayoutElement>().ignoreLayout = true;
        var text = node.AddComponent<Text>();
        text.fontSize = Body;
        text.color = _color;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        return text;
    }
}
