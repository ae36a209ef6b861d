namespace OVK.Popup.Sponsor;

/// <summary>The sponsor popup's presenter; it only holds its view and model.</summary>
public class Presenter
{
    public Contract.IView? _view;
    public Model? _model;

    public Presenter(Contract.IView _view)
    {
        this._view = _view;
        _model = new Model();
    }
}
