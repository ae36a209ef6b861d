/*
 * Builds the older search page: a keyword field that calls OnSubmit when editing ends, a stacked
 * result container and a hidden card template from SearchContentBuilder.
 */
using Engine.Nodes;
using Engine.UI;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older search page.</summary>
public static class SearchPanelBuilder
{
    public const string ObjectName = "SearchPanel";

    public static SearchPanel Build(Node canvas)
    {
        var p = Panel<SearchPanel>(canvas, ObjectName, depth: 1, bottomBar: true, floating: true);
        var n = p.Node;
        p.Text_SearchKeyword = Input(n, "Text_SearchKeyword", 20, 20, 1040, 100, "Search games");
        p.Text_SearchKeyword.onEndEdit.AddListener(_ => p.OnSubmit());
        // Cards are 300 high with gaps of 20, so four take 1260 of the 1500 units and a fifth
        // would need 1580.
        var container = Rect(n, "Container", 20, 140, 1040, 1500);
        Stack<VerticalLayoutGroup>(container, 20);
        p.Container = container.RectTransform;
        p.SearchContentTemplate = SearchContentBuilder.Build(n);
        return p;
    }
}
