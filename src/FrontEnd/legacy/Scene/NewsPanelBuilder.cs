/*
 * Builds the older news page: a search field, a stacked container for articles and one hidden
 * article row whose texts and label container are bound to its ArticleContent component.
 */
using Engine.Nodes;
using Engine.UI;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older news page and its row template.</summary>
public static class NewsPanelBuilder
{
    public const string ObjectName = "NewsPanel";

    public static NewsPanel Build(Node canvas)
    {
        var p = Panel<NewsPanel>(canvas, ObjectName, depth: 1, bottomBar: true, floating: true);
        var n = p.Node;
        p.Text_SearchKeyword = Input(n, "Text_SearchKeyword", 20, 20, 1040, 100, "Search news");
        p.Text_SearchKeyword.onEndEdit.AddListener(_ => p.OnSubmit());
        var container = Rect(n, "Container", 20, 140, 1040, 1500);
        Stack<VerticalLayoutGroup>(container, 20);
        p.Container = container.RectTransform;
        // The row is a child of the page, not of the container, so it takes no place in the stack.
        // At its height of 220 with gaps of 20, six rows fill 1420 of the container's 1500 units.
        var row = Image(n, "ArticleContentTemplate", 0, 0, 1040, 220);
        var article = row.Node.AddComponent<ArticleContent>();
        article.Text_Title = Text(row.Node, "Text_Title", 20, 10, 1000, 60, "", 38);
        article.Text_Date = Text(row.Node, "Text_Date", 20, 75, 1000, 40, "", 26);
        article.Text_Description = Text(row.Node, "Text_Description", 20, 120, 1000, 90, "", 28);
        article.LabelContainer = Rect(row.Node, "LabelContainer", 20, 180, 1000, 30).RectTransform;
        row.Node.SetActive(false);
        p.ArticleContentTemplate = article;
        return p;
    }
}
