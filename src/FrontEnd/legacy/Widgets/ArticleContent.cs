/*
 * Copies a news record into the row's title, date and description labels when ApplyContent is
 * called.
 */
using System.Globalization;
using Engine.Nodes;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>One row of the older news list.</summary>
public sealed class ArticleContent : Component
{
    public ArticleContentData ArticleContentData = new();
    public Text? Text_Title;
    public Text? Text_Date;
    public Text? Text_Description;
    public RectTransform? LabelContainer;

    /// <summary>
    /// Assign ArticleContentData first: the labels are a snapshot, so a later change to the record
    /// shows only after another call.
    /// </summary>
    public void ApplyContent()
    {
        if (Text_Title != null) Text_Title.text = ArticleContentData.headline;
        if (Text_Date != null) Text_Date.text = ArticleContentData.created_at.ToString(CultureInfo.CurrentCulture);
        if (Text_Description != null) Text_Description.text = ArticleContentData.text;
    }

    public void OpenArticle() { }
}
