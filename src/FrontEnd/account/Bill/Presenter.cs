/*
 * Starts the checkout for the bill and reports its result to the view, which then asks for the
 * next step itself. The user and order queries that the view calls come from BasePresenter.
 */
using Engine.Core;
using OVK.Base;

namespace OVK.Popup.Bill;

/// <summary>The bill's presenter: checkout, then (through the view) the balance and the store orders.</summary>
public class Presenter : BasePresenter
{
    public PopupBill? _popupBill;
    public Model? _popupBillModel;

    public Presenter(Contract.IView _view)
    {
        var model = new Model();
        this._view = _view;
        _model = model;
        _popupBill = _view as PopupBill;
        _popupBillModel = model;
    }

    public void AddCartStoreAndCheckout(int _storeId) => RunCheckout(_storeId).Forget("AddCartStoreAndCheckout");

    private async Task RunCheckout(int storeId)
    {
        if (_popupBill == null || _popupBillModel == null) return;
        // The model turns exceptions into a false result with a message, so a failed request still
        // reaches the fail callback.
        var (ok, error) = await _popupBillModel.AddCartStoreAndCheckoutAsync(storeId);
        if (ok) _popupBill.AddCartStoreAndCheckoutSuccess();
        else _popupBill.AddCartStoreAndCheckoutFail(error ?? "");
    }
}
