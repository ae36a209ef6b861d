namespace OVK.Struct;

/// <summary>The price entry chosen for the user and what the user pays.</summary>
public class StorePriceResult
{
    public StorePrice storePrice = new();
    public int price;
}
