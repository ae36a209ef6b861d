using OVK.Base;

namespace OVK.Popup.DonateAuthor;

/// <summary>The tip popup's view operations beyond the shared ones.</summary>
public static class Contract
{
    public interface IView : BaseContract.IView
    {
        void AddUserSponsorshipSuccess();
        void AddUserSponsorshipFail(string _errorMessage);
    }
}
