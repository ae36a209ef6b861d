/*
 * Uses nullable counters to tell a missing count from zero, until the record is cleared.
 */
namespace OVK.Struct;

/// <summary>A store's counters.</summary>
public class StoreStats
{
    public int store_id;
    public int? like_count;
    public int? comment_count;
    public int? vote1_count;
    public int? wishlist_count;
    public DateTime? created_at;
    public DateTime? updated_at;
    public List<TagBind> tag_bind = new();

    /// <summary>
    /// Sets counters to 0 and dates to DateTime.MinValue, so a null check cannot recognise a
    /// cleared record.
    /// </summary>
    public void ClearStoreStats()
    {
        store_id = 0;
        like_count = 0;
        comment_count = 0;
        vote1_count = 0;
        wishlist_count = 0;
        created_at = DateTime.MinValue;
        updated_at = DateTime.MinValue;
        tag_bind.Clear();
    }
}
