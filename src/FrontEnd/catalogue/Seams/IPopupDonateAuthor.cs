using OVK.Struct;

namespace OVK.Catalogue;

/// <summary>The author tip popup as the author page and the followed-author cards drive it.</summary>
public interface IPopupDonateAuthor
{
    void SetPopupAuthorDonateActive(bool _isActive);
    void InitPopupAuthorDonate(UserPublicInfo _userPublicInfo);
}
