namespace OVK.Base;

/// <summary>The view callbacks shared by the account and wallet screens.</summary>
public static class BaseContract
{
    /// <summary>What the base presenter reports back to its screen.</summary>
    public interface IView
    {
        void FirebaseLoginSuccess();
        void FirebaseLoginFail(string _errorMessage);
        void QueryMeSuccess(bool _userBalanceHasChanged);
        void QueryMeFail(string _errorMessage);
        void FindStoreOrderSuccess();
        void FindStoreOrderFail(string _errorMessage);
    }
}
