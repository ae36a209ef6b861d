namespace Render.View.Panel;

/// <summary>A points-to-coins step of a provider.</summary>
public class PaymentProviderMetaList
{
    public int point;
    public int vexocoin;
}
