/*
 * Starts the page's queries on the model without making the caller wait, and answers through a
 * pair of success and failure callbacks on the view. List queries report only that they succeeded;
 * the view then reads the records through the Get methods, which pass on what the model holds, so
 * those are to be read after the matching callback.
 */
using Engine.Core;
using OVK.BaseStore;
using OVK.Struct;

namespace OVK.PlatPanelMy;

/// <summary>Runs the My page's queries and hands each result to its view.</summary>
public class Presenter : StorePresenter
{
    private readonly View _view;
    private readonly Model _model;

    public Presenter(View _view)
    {
        this._view = _view;
        _model = new Model();
        // The base class gets the same view and model, so queries it runs report to this page and
        // work on the model that the Get methods read.
        _storeView = _view;
        _storeModel = _model;
    }

    public void FindStore() => Run(async () =>
    {
        var (ok, error) = await _model.FindStoreAsync();
        if (ok) _view.FindStoreSuccess();
        else _view.FindStoreFail(error ?? "");
    }, nameof(FindStore));

    public void FindStoreByStoreId(int _storeId) => Run(async () =>
    {
        var (ok, error, store) = await _model.FindStoreByStoreIdAsync(_storeId);
        // Success without a store counts as a failure, so the view's success method gets a real
        // record; the error text may then be empty.
        if (ok && store != null) _view.FindStoreByStoreIdSuccess(store);
        else _view.FindStoreByStoreIdFail(error ?? "");
    }, nameof(FindStoreByStoreId));

    public void FindStoreByQOrderField() => Run(async () =>
    {
        var (ok, error) = await _model.FindStoreByQOrderFieldAsync();
        if (ok) _view.FindStoreByQOrderFieldSuccess();
        else _view.FindStoreByQOrderFieldFail(error ?? "");
    }, nameof(FindStoreByQOrderField));

    public void FindStoreByStoreIds() => Run(async () =>
    {
        var (ok, error) = await _model.FindStoreByStoreIdsAsync();
        if (ok) _view.FindStoreByStoreIdsSuccess();
        else _view.FindStoreByStoreIdsFail(error ?? "");
    }, nameof(FindStoreByStoreIds));

    public void FindUserFollowedByMe() => Run(async () =>
    {
        var (ok, error) = await _model.FindUserFollowedByMeAsync();
        if (ok) _view.FindUserFollowedByMeSuccess();
        else _view.FindUserFollowedByMeFail(error ?? "");
    }, nameof(FindUserFollowedByMe));

    /// <summary>
    /// Starts the work at once and hands its task to Forget with the query's name. An exception
    /// from the model's call ends up in that task, with neither callback run.
    /// </summary>
    private static void Run(Func<Task> _work, string _what) => _work().Forget(_what);

    public List<Store> GetStores() => _model.GetStores();
    public List<Store> GetRecommendStores() => _model.GetRecommendStores();
    public List<Store> GetFavoriteStores() => _model.GetFavoriteStores();
    public List<UserFollowed> GetFavoriteAuthors() => _model.GetFavoriteAuthors();
}
