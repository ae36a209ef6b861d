/*
 * Gathers what a catalogue reply nests under one game; nested records and lists are created up
 * front, so a part missing from the reply reads as empty.
 */
namespace OVK.Struct;

/// <summary>A game for sale, as the catalogue queries list it.</summary>
public class Store : ICfgPagesIdxListModRowData
{
    public int id;
    public string? uid;
    public string? uuid;
    public string? platform_key;
    public int type;
    public int auth_type;
    public int reward_minimum;
    public int release_type;
    public string? default_lang;
    public string? support_platform;
    public GamePack game_pack = new();
    /// <summary>
    /// Nullable, so a missing count differs from 0; the count inside game_pack is a plain int and
    /// cannot show that.
    /// </summary>
    public int? word_count;
    /// <summary>
    /// Null when no release date was given.
    /// </summary>
    public DateTime? released_at;
    public DateTime created_at;
    public DateTime updated_at;
    public StoreAgent store_agent = new();
    public List<StoreInfo> store_info = new();
    public List<StorePrice> store_price = new();
    public StoreStats store_stats = new();
    public StoreActivity store_activity = new();
    public List<StoreContributor> store_author = new();
    public List<StoreContributor> store_publisher = new();
    public UserPublicInfo user = new();
    public List<Tag> tags = new();
    public List<TagBind> tag_bind = new();
}
