using OVK.Base;

namespace OVK.PlatPanelProfile;

/// <summary>The profile panel's view operations beyond the shared ones.</summary>
public static class Contract
{
    public interface IView : BaseContract.IView
    {
        void RedeemQuestRedemptionCodeSuccess();
        void RedeemQuestRedemptionCodeFail(string _errorMessage);
    }
}
