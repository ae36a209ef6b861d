using OVK.Base;

namespace OVK.Popup.Bill;

/// <summary>The bill popup's view operations beyond the shared ones.</summary>
public static class Contract
{
    public interface IView : BaseContract.IView
    {
        void AddCartStoreAndCheckoutSuccess();
        void AddCartStoreAndCheckoutFail(string _errorMessage);
    }
}
