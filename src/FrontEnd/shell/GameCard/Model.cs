using OVK.BaseStore;

namespace OVK.Common.GameCard;

/// <summary>The game card's model: a store model with nothing added.</summary>
public class Model : StoreModel
{
}
