namespace OVK.Struct;

/// <summary>A coupon of the bill popup.</summary>
public class Coupon
{
    public int category;
    public string? title;
    public string? desc;
    public string? end_date;
    public float amount;
}
