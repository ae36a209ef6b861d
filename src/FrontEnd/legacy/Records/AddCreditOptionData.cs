/*
 * Holds an option whose texts start null and whose enable starts false.
 */
namespace Render.View.Panel;

/// <summary>One coin top-up option.</summary>
public class AddCreditOptionData
{
    public string? _cid;
    public string? memo;
    public string? name;
    public string? cover;
    public int amount;
    public bool enable;
}
