using Engine.Core;
using OVK.BaseStore;

namespace OVK.PlatPanelStore;

/// <summary>Runs the store page's queries and hands the results to its view.</summary>
public class Presenter : StorePresenter
{
    private readonly Contract.IView _view;
    private readonly Model _model;

    public Presenter(View _view)
    {
        this._view = _view;
        _model = new Model();
        _storeView = _view;
        _storeModel = _model;
    }

    public Model GetModel() => _model;

    // A page reopened while an earlier load is still out must show only the latest load, so every
    // reply of a superseded request is dropped here instead of reaching the view.
    private int _storeRequestSerial;
    private int _commentRequestSerial;

    public void FindStoreByStoreId(int _storeId)
    {
        _commentRequestSerial++;
        FindStoreByStoreIdAsync(_storeId, ++_storeRequestSerial).Forget("FindStoreByStoreId");
    }

    public void FindStoreComment(int _storeId) => FindStoreCommentAsync(_storeId, ++_commentRequestSerial).Forget("FindStoreComment");

    private async Task FindStoreByStoreIdAsync(int _storeId, int _serial)
    {
        var (success, error, store) = await _model.FindStoreByStoreIdAsync(_storeId);
        if (_serial != _storeRequestSerial) return;
        if (success && store != null) _view.FindStoreByStoreIdSuccess(store);
        else _view.FindStoreByStoreIdFail(error ?? "");
    }

    private async Task FindStoreCommentAsync(int _storeId, int _serial)
    {
        var (success, error, comments) = await _model.FindStoreCommentAsync(_storeId);
        if (_serial != _commentRequestSerial) return;
        if (success && comments != null) _view.FindStoreCommentSuccess(comments);
        else _view.FindStoreCommentFail(error ?? "");
    }
}
