namespace OVK.Popup.Coupon;

/// <summary>The coupon popup's view contract; it has no operations.</summary>
public static class Contract
{
    public interface IView
    {
    }
}
