/*
 * Lists articles as striped rows and filters them by category through tab buttons. CreateContext
 * makes a tab per category, gathers the article uuids of all categories into one request, and
 * creates a row for each article returned. Since all categories share that request, each row then
 * gets its Category by looking its uuid up in LogData. ShowTargetCategory uses that value to
 * choose the visible rows and stripes them afresh.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using OVK.Struct;
using Render.Apis;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace Legacy;

/// <summary>The older home's articles by category, one tab per category.</summary>
public sealed class GameDataContainer_Log : GameDataContainer
{
    public static readonly Color OddRow = new(1, 1, 1, 0.1f);
    public static readonly Color EvenRow = new(0, 0, 0, 1);

    public GameDataRoot_Log LogData = new();
    public Home_ArticleContent? RowTemplate;
    public List<Home_ArticleContent> LogContents = new();
    public RectTransform? LogContainer;
    public RectTransform? CategoryBtnContainer;
    public Home_ClassifyBtn? TabTemplate;

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        base.OnCloned(original, remap);
        // The clone's LogData is empty, so it has to be filled before CreateContext is called on
        // the clone.
        LogData = new GameDataRoot_Log();
        LogContents = new List<Home_ArticleContent>();
    }

    public async Task CreateContext()
    {
        LogConsole.Log(DateTime.Now.ToString(CultureInfo.InvariantCulture) + " " + DateTime.UtcNow.ToString(CultureInfo.InvariantCulture));
        var uuids = new List<string>();
        foreach (var category in LogData.list)
        {
            if (TabTemplate != null && CategoryBtnContainer != null)
            {
                var tab = Node.Instantiate(TabTemplate.Node, CategoryBtnContainer.Node).GetComponent<Home_ClassifyBtn>()!;
                tab.Node.SetActive(true);
                if (tab.Text_ClassifyName != null) tab.Text_ClassifyName.text = category.name;
                var name = category.name;
                // The tab's text at click time decides the category; the name captured here is
                // used when the tab has no label.
                tab.Btn?.onClick.AddListener(() => ShowTargetCategory(tab.Text_ClassifyName?.text ?? name));
            }
            foreach (var article in category.list)
            {
                LogConsole.Log(article.uuid);
                // Articles without a uuid are left out of the request, as there is nothing to look
                // them up by.
                if (!string.IsNullOrEmpty(article.uuid)) uuids.Add(article.uuid);
            }
        }

        var reply = await MobileRequest.FindArticle(uuids);
        var articles = RecordBinding.BindList<ArticleContentData>(JSON.Get(reply, "data.findArticle.list"));
        if (RowTemplate != null && LogContainer != null)
        {
            foreach (var article in articles)
            {
                var row = Node.Instantiate(RowTemplate.Node, LogContainer.Node).GetComponent<Home_ArticleContent>()!;
                row.ArticleContentData = article;
                row.ApplyContent();
                LogContents.Add(row);
            }
        }
        // An article listed under two categories ends up with the later one, because each match
        // overwrites Category. A row whose uuid matches nothing keeps the empty default.
        foreach (var category in LogData.list)
            foreach (var article in category.list)
                foreach (var row in LogContents)
                    if (row.ArticleContentData.uuid == article.uuid) row.Category = category.name;
        // All rows are shown at first, whatever their category; row 0 gets EvenRow and row 1
        // OddRow.
        for (var i = 0; i < LogContents.Count; i++)
        {
            var row = LogContents[i];
            row.Node.SetActive(true);
            if (row.Background != null) row.Background.color = i % 2 == 1 ? OddRow : EvenRow;
        }
    }

    public void ShowTargetCategory(string targetCategory)
    {
        // Counts visible rows only, so stripes still alternate after filtering: if rows 0, 3 and 5
        // match, they get EvenRow, OddRow, EvenRow.
        var n = 0;
        foreach (var row in LogContents)
        {
            if (row.Category != targetCategory)
            {
                row.Node.SetActive(false);
                continue;
            }
            row.Node.SetActive(true);
            // Must come before the next line, because ApplyContent writes the article's own
            // category into the same label.
            row.ApplyContent();
            if (row.Text_Category != null) row.Text_Category.text = targetCategory;
            if (row.Background != null) row.Background.color = n % 2 == 1 ? OddRow : EvenRow;
            n++;
        }
    }
}
