using OVK.Struct;

namespace OVK.Catalogue;

/// <summary>The bill popup as the store page drives it: shown, then filled with the store and its price.</summary>
public interface IPopupBill
{
    void SetPopupBillActive(bool _isActive);
    void InitPopupBill(StoreInfo _storeInfo, int _price);
}
