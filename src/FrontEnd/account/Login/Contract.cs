using OVK.Base;

namespace OVK.PlatPanelLogin;

/// <summary>The sign-in panel's view operations beyond the shared ones.</summary>
public static class Contract
{
    public interface IView : BaseContract.IView
    {
        void GetConfig2Success();
        void GetConfig2Fail(string _errorMessage);
    }
}
