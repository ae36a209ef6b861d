using OVK.BaseStore;

namespace OVK.Common.GameCard;

/// <summary>The game card's presenter: a store presenter over the card and its model.</summary>
public class Presenter : StorePresenter
{
    public Presenter(Contract.IView _view)
    {
        _storeView = _view;
        _storeModel = new Model();
    }
}
