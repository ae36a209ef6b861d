/*
 * Carries an article's values and no logic. A new instance starts with empty texts and lists, so
 * only meta starts null; a date that is not filled in reads as DateTime.MinValue.
 */
using Newtonsoft.Json.Linq;

namespace Render.View.Panel;

/// <summary>One article as the older screens read it.</summary>
public class ArticleContentData
{
    public string uuid = "";
    public string category = "";
    public string headline = "";
    public string text = "";
    public List<JToken> hyperlinks = new();
    public Meta? meta;
    public List<JToken> t = new();
    public int state;
    public int broadcast_state;
    public string broadcast_path = "";
    public DateTime broadcast_started_at;
    public DateTime broadcast_ended_at;
    public DateTime published_at;
    public DateTime created_at;
    public DateTime updated_at;
    public List<JToken> tags = new();
}
