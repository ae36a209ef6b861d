/*
 * Connects the sign-up view to its model. Each public call starts an async Run method and returns
 * at once; that method awaits the model and reports to the view through a matching Success or Fail
 * callback. A null error reaches the view as an empty string.
 */
using Engine.Core;
using OVK.Base;
using OVK.Struct;

namespace OVK.PlatPanelSignUp;

/// <summary>The sign-up panel's presenter: country list, account creation and country step.</summary>
public class Presenter : BasePresenter
{
    public Contract.IView? _signUpView;
    public Model? _signUpModel;

    public Presenter(Contract.IView _view)
    {
        var model = new Model();
        // The parameter hides the inherited member of the same name, so this. is what stores it.
        // View and model are each kept twice: in the inherited members, and in the typed fields
        // that the methods below read.
        this._view = _view;
        _model = model;
        _signUpView = _view;
        _signUpModel = model;
    }

    public List<Country>? GetCountrys() => _signUpModel?.GetCountrys();

    public void GetCountryList() => RunGetCountryList().Forget("GetCountryList");

    public void FirebaseSignUp(string _email, string _password) => RunFirebaseSignUp(_email, _password).Forget("FirebaseSignUp");

    public void SetUserCountry(string _alpha2Code) => RunSetUserCountry(_alpha2Code).Forget("SetUserCountry");

    private async Task RunGetCountryList()
    {
        if (_signUpView == null || _signUpModel == null) return;
        var (ok, error, options, taiwanIndex) = await _signUpModel.GetCountryListAsync();
        // Success without an options list is reported as a failure, so the view never receives a
        // null list.
        if (ok && options != null) _signUpView.GetCountryListSuccess(options, taiwanIndex);
        else _signUpView.GetCountryListFail(error ?? "");
    }

    private async Task RunFirebaseSignUp(string email, string password)
    {
        if (_signUpView == null || _signUpModel == null) return;
        var (ok, error) = await _signUpModel.FirebaseSignUpAsync(email, password);
        if (ok) _signUpView.FirebaseSignUpSuccess();
        else _signUpView.FirebaseSignUpFail(error ?? "");
    }

    private async Task RunSetUserCountry(string code)
    {
        if (_signUpView == null || _signUpModel == null) return;
        var (ok, error) = await _signUpModel.SetUserCountryAsync(code);
        if (ok) _signUpView.SetUserCountrySuccess();
        else _signUpView.SetUserCountryFail(error ?? "");
    }
}
