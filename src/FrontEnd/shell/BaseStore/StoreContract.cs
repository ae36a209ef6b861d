namespace OVK.BaseStore;

/// <summary>The view callbacks shared by the screens that list games and by the game card.</summary>
public static class StoreContract
{
    /// <summary>What the store presenter reports back to its screen.</summary>
    public interface IView
    {
        void FindStoreAssetBundleUrlSuccess();
        void FindStoreAssetBundleUrlFail(string _errorMessage);
        void FindStoreFollowedByMeSuccess();
        void FindStoreFollowedByMeFail(string _errorMessage);
        void SetStoreFollowedSuccess(int _storeId, int _status);
        void SetStoreFollowedFail(string _errorMessage);
        void FindStoreOrderSuccess();
        void FindStoreOrderFail(string _errorMessage);
    }
}
