/*
 * Adds the outcomes of the country list, sign-up and country requests to the shared view
 * operations; the index is Taiwan's place in the options, or 0 if absent.
 */
using Engine.UI;
using OVK.Base;

namespace OVK.PlatPanelSignUp;

/// <summary>The sign-up panel's view operations beyond the shared ones.</summary>
public static class Contract
{
    public interface IView : BaseContract.IView
    {
        void GetCountryListSuccess(List<DropdownOption> _optionDatas, int _taiwanIndex);
        void GetCountryListFail(string _errorMessage);
        void FirebaseSignUpSuccess();
        void FirebaseSignUpFail(string _errorMessage);
        void SetUserCountrySuccess();
        void SetUserCountryFail(string _errorMessage);
    }
}
