/*
 * Creates every entry with the record, so a missing account is empty, not null.
 */
namespace OVK.Struct;

/// <summary>A user's linked accounts.</summary>
public class Social
{
    public CommonData email = new();
    public CommonData google = new();
    public CommonData facebook = new();
    public CommonData twitter = new();
}
