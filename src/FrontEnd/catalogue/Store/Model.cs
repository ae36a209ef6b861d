/*
 * Fetches a store and its reviews by store id and keeps the last results in fields. The two
 * queries take the same path: await StoreRequest, refuse an empty response or list, bind the list
 * to records with RecordBinding, keep the result and return it in a tuple. Failures, exceptions
 * included, come back as success false with an error text, so Presenter can choose the view's
 * success or fail callback without a try of its own.
 */
using Newtonsoft.Json.Linq;
using OVK.API.Store;
using OVK.BaseStore;
using OVK.Struct;
using Render.Utils;

namespace OVK.PlatPanelStore;

/// <summary>The store page's data: one store and its reviews.</summary>
public class Model : StoreModel
{
    public Store? _store;
    public List<StoreComment> storeComments = new();

    public async Task<(bool success, string? error, Store? store)> FindStoreByStoreIdAsync(int _storeId)
    {
        try
        {
            JObject? response = await StoreRequest.FindStoreByStoreId(_storeId);
            if (response == null || !response.HasValues) return (false, "FindStoreByStoreId Error: response is null or empty", null);
            var list = JSON.JArrayGet(response, "data.findStore.list");
            if (list.Count == 0) return (false, "FindStoreByStoreId Error: data.findStore.list is null or empty", null);
            var stores = RecordBinding.BindList<Store>(list);
            if (stores.Count == 0) return (false, "FindStoreByStoreId Error: stores list is null or empty", null);
            if (list[0].Type == JTokenType.Null) return (false, "FindStoreByStoreId Error: stores list first item is null", null);
            // Written only after the checks above have passed, so a failed query leaves the
            // previously loaded store in the field.
            _store = stores[0];
            return (true, null, _store);
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("FindStoreByStoreId", e), null);
        }
    }

    public async Task<(bool success, string? error, List<StoreComment>? comments)> FindStoreCommentAsync(int _storeId)
    {
        try
        {
            JObject? response = await StoreRequest.FindStoreComment(_storeId);
            if (response == null || !response.HasValues) return (false, "FindStoreComment Error: response is null or empty", null);
            var list = JSON.JArrayGet(response, "data.findStoreComment.list");
            // A store without reviews counts as a failure too, so the view hears of it through
            // FindStoreCommentFail.
            if (list.Count == 0) return (false, "FindStoreComment Error: data.findStoreComment.list is null or empty", null);
            storeComments.Clear();
            storeComments = RecordBinding.BindList<StoreComment>(list);
            if (storeComments.Count == 0) return (false, "FindStoreComment Error: store comment list is null or empty", null);
            return (true, null, storeComments);
        }
        catch (Exception e)
        {
            return (false, e.Message, null);
        }
    }
}
