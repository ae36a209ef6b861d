using OVK.Struct;

namespace OVK.PlatPanelAuthor;

/// <summary>What the author page's presenter calls back on its view.</summary>
public static class Contract
{
    public interface IView
    {
        void FindUserPublicSuccess(UserPublicInfo _userPublicInfo);
        void FindUserPublicFail(string _errorMessage);
        void SetUserFollowedSuccess(string _uuid, int _status);
        void SetUserFollowedFail(string _errorMessage);
    }
}
