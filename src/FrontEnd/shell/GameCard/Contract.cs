using OVK.BaseStore;

namespace OVK.Common.GameCard;

/// <summary>The game card's contract: the store contract, nothing added.</summary>
public static class Contract
{
    public interface IView : StoreContract.IView
    {
    }
}
