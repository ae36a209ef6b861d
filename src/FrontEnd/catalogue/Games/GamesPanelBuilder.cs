using Engine.Nodes;
using Engine.UI;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelGames;

/// <summary>Builds the games list's node tree with the large game-card template inside its list.</summary>
public static class GamesPanelBuilder
{
    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.Games, _canvas);
        Background(panel);
        var input = Path(panel, GamesPanelPaths.SearchInput);
        input.AddComponent<Image>();
        var field = input.AddComponent<InputField>();
        field.textComponent = Text(input, "Text");
        Button(panel, GamesPanelPaths.SearchButton);
        var scroll = Scroll(panel, GamesPanelPaths.ScrollRect, GamesPanelPaths.ScrollContent, true);
        // The list fills the panel below the search row.
        BetweenBars(scroll, true, true, 120);
        var search = panel.Find("ContentSearch")!.RectTransform;
        search.anchorMin = search.anchorMax = new System.Numerics.Vector2(0.5f, 1);
        search.pivot = new System.Numerics.Vector2(0.5f, 1);
        search.anchoredPosition = new System.Numerics.Vector2(0, -150);
        var template = WidgetLayouts.BuildGameCardTemplate(scroll.content!.Node, true);
        template.SetActive(false);
        return panel.AddComponent<View>();
    }
}
