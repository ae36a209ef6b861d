/*
 * Has both nullable and plain counters, so only some can show that a value was missing.
 */
namespace OVK.Struct;

/// <summary>A user's follower and content counters.</summary>
public class UserStats
{
    public int? follow_count;
    public int? followed_count;
    public int followed0_count;
    public int followed1_count;
    public int app_count;
    public int store_count;
    public DateTime? created_at;
    public DateTime? updated_at;

    /// <summary>
    /// Nullable fields get 0 or DateTime.MinValue, not null, so a cleared record differs from a new
    /// one.
    /// </summary>
    public void ClearUserStats()
    {
        follow_count = 0;
        followed_count = 0;
        followed0_count = 0;
        followed1_count = 0;
        app_count = 0;
        store_count = 0;
        created_at = DateTime.MinValue;
        updated_at = DateTime.MinValue;
    }
}
