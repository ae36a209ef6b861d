/*
 * Searches articles and shows them as rows cloned from a template. OnSubmit starts CreateContext,
 * which removes the old rows, sends the words of the keyword field and builds one row for each
 * article in the reply. ArticleResult holds the rows on screen, so the next search knows what to
 * destroy.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Legacy;
using Newtonsoft.Json;
using OVK.Struct;
using Render.Apis;
using JSON = Render.Utils.JSON;

namespace Render.View.Panel;

/// <summary>The older news page: articles found by the words of the keyword field.</summary>
public sealed class NewsPanel : Panel
{
    private static NewsPanel? _singleton;
    public static bool Inited;

    public InputField? Text_SearchKeyword;
    public ArticleContent? ArticleContentTemplate;
    public RectTransform? Container;
    public List<ArticleContent> ArticleResult = new();

    public static NewsPanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<NewsPanel>();
            if (_singleton != null && !Inited) _singleton.Init();
            return _singleton;
        }
    }

    public void Init() => Inited = true;

    public void OnSubmit() => CreateContext().Forget("NewsPanel.CreateContext");

    public async Task CreateContext()
    {
        // The objects are destroyed before the list is cleared, as the list is the way to reach
        // them. The page is empty until the reply comes.
        foreach (var row in ArticleResult) Node.Destroy(row.Node);
        ArticleResult.Clear();
        // Splits at single spaces: "red car" gives two words, two spaces in a row give an empty
        // word between them, and an empty field gives one empty word.
        var keywords = (Text_SearchKeyword?.text ?? "").Split(' ').ToList();
        var reply = await MobileRequest.FindArticleByKeyWords(keywords);
        LogConsole.Log(reply.ToString(Formatting.None));
        var list = JSON.JArrayGet(reply, "data.findArticle.list");
        LogConsole.Log("NewsPanel : " + list.Count);
        // Without a template or a container no row can be built; the reply has been logged by
        // then.
        if (ArticleContentTemplate == null || Container == null) return;
        foreach (var article in list)
        {
            var row = Node.Instantiate(ArticleContentTemplate.Node, Container.Node).GetComponent<ArticleContent>()!;
            // A clone takes over the active state of the template, which may be hidden in the
            // scene.
            row.Node.SetActive(true);
            row.ArticleContentData = RecordBinding.Bind<ArticleContentData>(article);
            row.ApplyContent();
            ArticleResult.Add(row);
        }
    }
}
