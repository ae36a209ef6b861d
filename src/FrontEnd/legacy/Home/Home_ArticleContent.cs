/*
 * Holds one article's data and writes it to the row's labels when ApplyContent is called, so new
 * data shows only after another call.
 */
using System.Globalization;
using Engine.Nodes;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>An article row of the older article module.</summary>
public sealed class Home_ArticleContent : Component
{
    public ArticleContentData ArticleContentData = new();
    public string Category = "";
    public Image? Background;
    public Text? Text_DateTime;
    public Text? Text_Category;
    public Text? Text_Title;

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        // A clone starts with blank data and no category, so whoever creates the row assigns both.
        ArticleContentData = new ArticleContentData();
        Category = "";
    }

    public void ApplyContent()
    {
        if (Text_Category != null) Text_Category.text = ArticleContentData.category;
        // Shown in the device's time zone and in the current culture's date format.
        if (Text_DateTime != null) Text_DateTime.text = ArticleContentData.published_at.ToLocalTime().ToString(CultureInfo.CurrentCulture);
        if (Text_Title != null) Text_Title.text = ArticleContentData.headline;
    }

    public void OpenArticle() { }
}
