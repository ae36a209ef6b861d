using OVK.Struct;

namespace OVK.Catalogue;

/// <summary>The sponsor (tip) popup as the store page drives it.</summary>
public interface IPopupSponsor
{
    void SetPopupSponsorActive(bool _isActive);
    void InitPopupSponsor(StoreInfo _storeInfo);
}
