namespace Render.View.Panel;

/// <summary>A store's counters as the older screens read them.</summary>
public class StoreStats
{
    public int like_count;
    public int comment_count;
    /// <summary>Thumbs-up comments.</summary>
    public int vote1_count;
    public int order1_count;
    public int wishlist_count;
}
