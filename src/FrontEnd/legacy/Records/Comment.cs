using Legacy;

namespace Render.View.Panel;

/// <summary>A comment on a store; vote 1 is a thumbs-up, -1 a thumbs-down.</summary>
public class Comment
{
    public string? uuid;
    public int store_id;
    public int vote;
    public string? comment;
    public DateTime created_at;
    public DateTime updated_at;
    public Author? user;
}
