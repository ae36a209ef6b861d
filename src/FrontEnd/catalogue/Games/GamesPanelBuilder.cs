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
        scroll.rectTransform.StretchToParent();
        scroll.rectTransform.sizeDelta = new System.Numerics.Vector2(0, -220);
        scroll.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, -110);
        var template = WidgetLayouts.BuildGameCardTemplate(scroll.content!.Node, true);
        template.SetActive(false);
        return panel.AddComponent<View>();
    }
}
