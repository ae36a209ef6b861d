/*
 * Pairs a success callback with a failure callback for five lookups. Failures carry a message to
 * show or log; FindStoreByStoreIdSuccess hands over its record, while the other successes pass
 * nothing and leave the results to be read elsewhere.
 */
using OVK.Struct;

namespace OVK.PlatPanelMy;

/// <summary>What the My page's presenter calls back on its view.</summary>
public static class Contract
{
    public interface IView
    {
        void FindStoreSuccess();
        void FindStoreFail(string _errorMessage);
        void FindStoreByStoreIdSuccess(Store _store);
        void FindStoreByStoreIdFail(string _errorMessage);
        void FindStoreByQOrderFieldSuccess();
        void FindStoreByQOrderFieldFail(string _errorMessage);
        void FindStoreByStoreIdsSuccess();
        void FindStoreByStoreIdsFail(string _errorMessage);
        void FindUserFollowedByMeSuccess();
        void FindUserFollowedByMeFail(string _errorMessage);
    }
}
