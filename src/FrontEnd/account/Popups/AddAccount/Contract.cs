namespace OVK.Popup.AddAccount;

/// <summary>The add-account popup's view contract; it has no operations.</summary>
public static class Contract
{
    public interface IView
    {
    }
}
