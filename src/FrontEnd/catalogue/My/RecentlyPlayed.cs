using OVK.Struct;

namespace OVK.PlatPanelMy;

/// <summary>The My page's section with the game the current user played last, as one game card.</summary>
public class RecentlyPlayed : GameCardSection
{
    public void InitRecentlyPlayed(Store? _store) =>
        FillGameCards(_store == null ? Array.Empty<Store>() : new[] { _store });

    public void ResetRecentlyPlayed() => ResetGameCards();
}
