namespace OVK.Popup.Sponsor;

/// <summary>The sponsor popup's view contract; it has no operations.</summary>
public static class Contract
{
    public interface IView
    {
    }
}
