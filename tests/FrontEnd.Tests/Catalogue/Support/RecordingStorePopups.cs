/*
 * Turns each popup opening into one line of text made of its kind, the store id and, for a bill,
 * the price.
 */
using OVK.Struct;

namespace FrontEnd.Tests.Catalogue.Support;

/// <summary>Stand-ins for the account screens' popups that record how the store page opened them.</summary>
public sealed class RecordingStorePopups : Engine.Nodes.Component, OVK.Catalogue.IPopupBill, OVK.Catalogue.IPopupSponsor, OVK.Catalogue.IPopupWriteComment
{
    public RecordingStorePopups? Shared;
    private readonly List<string> _calls = new();
    /// <summary>
    /// Forwards to the Shared instance's own Calls, so popups chained together fill one list in
    /// call order; with Shared null the private list is used.
    /// </summary>
    public List<string> Calls => Shared?.Calls ?? _calls;
    public void SetPopupBillActive(bool _isActive) { }
    public void InitPopupBill(StoreInfo _storeInfo, int _price) => Calls.Add($"bill {_storeInfo.store_id} {_price}");
    public void SetPopupSponsorActive(bool _isActive) { }
    public void InitPopupSponsor(StoreInfo _storeInfo) => Calls.Add($"sponsor {_storeInfo.store_id}");
    public void SetWriteCommentPopupActive(bool _isActive) { }
    public void InitPopupWriteComment(int _storeId) => Calls.Add($"review {_storeId}");
}
