using Engine.Core;
using OVK.BaseStore;
using OVK.Struct;

namespace OVK.PlatPanelGames;

/// <summary>Runs the games list's search and hands the result to its view.</summary>
public class Presenter : StorePresenter
{
    private readonly View _view;
    private readonly Model _model;
    private int _searchSerial;

    public Presenter(View _view)
    {
        this._view = _view;
        _model = new Model();
        _storeView = _view;
        _storeModel = _model;
    }

    public void FindStore(string _keyword) => FindStoreAsync(_keyword, ++_searchSerial).Forget("FindStore");

    // A reload that starts while an earlier search is still out supersedes it: the earlier reply is
    // dropped before it reaches the model, so the list keeps the later search's stores.
    private async Task FindStoreAsync(string _keyword, int _serial)
    {
        var (success, error, stores) = await _model.FindStoreAsync(_keyword);
        if (_serial != _searchSerial) return;
        _model.UseStores(stores);
        if (success) _view.FindStoreSuccess();
        else _view.FindStoreFail(error ?? "");
    }

    public List<Store> GetStores() => _model.GetStores();
}
