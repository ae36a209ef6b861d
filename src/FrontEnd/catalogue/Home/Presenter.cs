/*
 * Turns the home view's requests into model queries and reports each outcome back to the view. A
 * public method starts an async counterpart without waiting for it; that one awaits the model's ok
 * flag and text, then calls either the success or the fail callback. The loaded configuration is
 * not passed along: the view reads it afterwards through the getters, which forward to the model.
 */
using System.Globalization;
using Engine.Core;
using OVK.BaseStore;
using OVK.Struct;

namespace OVK.PlatPanelHome;

/// <summary>Runs the home page's queries and hands the results to its view.</summary>
public class Presenter : StorePresenter
{
    private readonly View _view;
    private readonly Model _model;

    public Presenter(View _view)
    {
        this._view = _view;
        _model = new Model();
        // The base class gets the same view and model, so the store queries it supplies work with
        // this page's own pair.
        _storeView = _view;
        _storeModel = _model;
    }

    public void IsEverBoughtAnyOneOfStore() => IsEverBoughtAsync().Forget(nameof(IsEverBoughtAnyOneOfStore));

    public void FindConfigurationPagesIndex2() => FindConfigurationAsync().Forget(nameof(FindConfigurationPagesIndex2));

    private async Task IsEverBoughtAsync()
    {
        var (ok, text) = await _model.IsEverBoughtAnyOneOfStoreAsync();
        // A null text counts as "0", so the view gets 0 and hides the floating button.
        if (ok) _view.IsEverBoughtAnyOneOfStoreSuccess(int.Parse(text ?? "0", CultureInfo.InvariantCulture));
        else _view.IsEverBoughtAnyOneOfStoreFail(text ?? "");
    }

    private async Task FindConfigurationAsync()
    {
        var (ok, text) = await _model.FindConfigurationPagesIndex2Async();
        if (ok) _view.FindConfigurationPagesIndex2Success();
        else _view.FindConfigurationPagesIndex2Fail(text ?? "");
    }

    public Dictionary<string, Article> GetResourceDataArticles() => _model.GetResourceDataArticles();
    public Dictionary<string, Store> GetResourceDataStores() => _model.GetResourceDataStores();
    public List<ModuleSortOrder> GetModuleSortOrders() => _model.GetModuleSortOrders();
    public Dictionary<string, CfgPagesIdxList> GetCfgPagesIdxListDic() => _model.GetCfgPagesIdxListDic();
}
