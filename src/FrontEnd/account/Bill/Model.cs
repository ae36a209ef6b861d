using OVK.API.Store;
using OVK.Base;
using Render.Utils;

namespace OVK.Popup.Bill;

/// <summary>The bill's model: checks one store out (the store orders come from the shared base).</summary>
public class Model : BaseModel
{
    public async Task<(bool, string?)> AddCartStoreAndCheckoutAsync(int _storeId)
    {
        try
        {
            var response = await StoreRequest.AddCartStoreAndCheckout(_storeId);
            if (response == null) return (false, "AddCartStoreAndCheckout Error: response is null");
            if (JSON.IntGet(response, "code") != 0) return (false, "AddCartStoreAndCheckout Error: " + JSON.Stringify(response));
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }
}
