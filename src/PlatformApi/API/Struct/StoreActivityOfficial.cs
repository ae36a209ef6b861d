/*
 * Keeps two separate periods, one for registration and one for the campaign itself, each with its
 * own status field.
 */
namespace OVK.Struct;

/// <summary>An official campaign with a registration window.</summary>
public class StoreActivityOfficial
{
    public string? uuid;
    public string? title;
    public string? content;
    public int percentage_discount;
    public List<I18nConfig> t = new();
    /// <summary>
    /// Dates missing from a reply stay at DateTime.MinValue, not null.
    /// </summary>
    public DateTime registration_started_at;
    public DateTime registration_ended_at;
    public DateTime started_at;
    public DateTime ended_at;
    public int registration_status;
    public int state;
    public DateTime created_at;
    public DateTime updated_at;
}
