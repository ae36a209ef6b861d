using OVK.Struct;

namespace OVK.PlatPanelMy;

/// <summary>The My page's section with the games the user bought, one game card each.</summary>
public class PurchasedGames : GameCardSection
{
    public void InitPurchasedGames(List<Store>? _stores) => FillGameCards(_stores ?? new List<Store>());

    public void ResetPurchasedGames() => ResetGameCards();
}
