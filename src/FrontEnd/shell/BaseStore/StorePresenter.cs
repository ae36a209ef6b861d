/*
 * Runs the store model's requests without making the caller wait and turns each outcome into one
 * success or fail callback on the view. Every request follows the same path: check the two fields,
 * start the model's task through Go, await its tuple, then call the view. The model returns
 * exceptions as error text, so a failed request normally ends in the fail callback. _storeView and
 * _storeModel must be set before a request is made.
 */
using Engine.Core;

namespace OVK.BaseStore;

/// <summary>The shared presenter of the screens that list games and of the game card.</summary>
public class StorePresenter
{
    protected StoreContract.IView? _storeView;
    protected StoreModel? _storeModel;

    public void FindStoreAssetBundleUrl()
    {
        // Without both a view and a model the call is dropped, and neither callback follows.
        if (_storeView == null || _storeModel == null) return;
        // The locals tie the callback to the view that was set when the request began, even if the
        // fields change meanwhile.
        var (view, model) = (_storeView, _storeModel);
        Go(async () =>
        {
            var (ok, error) = await model.FindStoreAssetBundleUrlAsync();
            if (ok) view.FindStoreAssetBundleUrlSuccess();
            else view.FindStoreAssetBundleUrlFail(error ?? "");
        }, nameof(FindStoreAssetBundleUrl));
    }

    public void FindStoreFollowedByMe()
    {
        if (_storeView == null || _storeModel == null) return;
        var (view, model) = (_storeView, _storeModel);
        Go(async () =>
        {
            var (ok, error) = await model.FindStoreFollowedByMeAsync();
            if (ok) view.FindStoreFollowedByMeSuccess();
            else view.FindStoreFollowedByMeFail(error ?? "");
        }, nameof(FindStoreFollowedByMe));
    }

    public void SetStoreFollowed(int _storeId, int _status)
    {
        if (_storeView == null || _storeModel == null) return;
        var (view, model) = (_storeView, _storeModel);
        Go(async () =>
        {
            var (ok, error, _, status) = await model.SetStoreFollowedAsync(_storeId, _status);
            if (ok) view.SetStoreFollowedSuccess(_storeId, status);
            else view.SetStoreFollowedFail(error ?? "");
        }, nameof(SetStoreFollowed));
    }

    public void FindStoreOrder()
    {
        if (_storeView == null || _storeModel == null) return;
        var (view, model) = (_storeView, _storeModel);
        Go(async () =>
        {
            var (ok, error) = await model.FindStoreOrderAsync();
            if (ok) view.FindStoreOrderSuccess();
            else view.FindStoreOrderFail(error ?? "");
        }, nameof(FindStoreOrder));
    }

    private static void Go(Func<Task> work, string what) => work().Forget(what);
}
