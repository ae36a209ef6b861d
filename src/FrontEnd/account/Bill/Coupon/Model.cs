namespace OVK.Popup.Coupon;

/// <summary>The coupon popup's model; no coupons come from the service yet, so it holds nothing.</summary>
public class Model
{
}
