namespace OVK.Struct;

/// <summary>One top-up plan of the wallet.</summary>
public class ClassifyPriceRechargePlan
{
    public string? _cid;
    public string? name;
    public int amount;
    public string? memo;
    public string? cover;
    public bool enable;
}
