using Legacy;

namespace Render.View.Panel;

/// <summary>One article category and its articles.</summary>
public class LogCategoryData
{
    public string _cid = "";
    public List<LanguageValue> t = new();
    public List<ArticleContentData> list = new();
    public string name = "";
}
