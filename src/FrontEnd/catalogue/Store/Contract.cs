using OVK.Struct;

namespace OVK.PlatPanelStore;

/// <summary>What the store page's presenter calls back on its view.</summary>
public static class Contract
{
    public interface IView
    {
        void FindStoreByStoreIdSuccess(Store _store);
        void FindStoreByStoreIdFail(string _errorMessage);
        void FindStoreCommentSuccess(List<StoreComment> _storeComments);
        void FindStoreCommentFail(string _errorMessage);
    }
}
