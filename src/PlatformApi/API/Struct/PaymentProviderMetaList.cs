namespace OVK.Struct;

/// <summary>One coin pack of a provider.</summary>
public class PaymentProviderMetaList
{
    public int point;
    public int vexocoin;
}
