using OVK.Catalogue;
using OVK.Struct;

namespace FrontEnd.Tests.Catalogue.Support;

/// <summary>A tip popup that records what it was opened with.</summary>
public sealed class RecordingDonatePopup : Engine.Nodes.Component, IPopupDonateAuthor
{
    public List<string?> Opened { get; } = new();
    public void SetPopupAuthorDonateActive(bool _isActive) { }
    public void InitPopupAuthorDonate(UserPublicInfo _userPublicInfo) => Opened.Add(_userPublicInfo.uuid);
}
