using Newtonsoft.Json.Linq;
using OVK.API.Store;
using OVK.Manager;
using OVK.Struct;
using Render.Utils;

namespace OVK.BaseStore;

/// <summary>The shared model of the screens that list games: pack addresses, followed stores, follow toggle, store orders.</summary>
public class StoreModel
{
    /// <summary>The stores whose pack addresses the next address query asks for.</summary>
    public List<int> _storeIds = new();

    /// <summary>Asks for the pack addresses of <see cref="_storeIds"/>; with no ids there is nothing to ask and nothing is sent.</summary>
    public async Task<(bool success, string? errorText)> FindStoreAssetBundleUrlAsync()
    {
        if (_storeIds.Count == 0)
        {
            // Answered later all the same, as a reply would be: the caller may still be activating its view.
            await Task.Yield();
            return (true, null);
        }
        try
        {
            var reply = await StoreRequest.FindStoreAssetBundleUrl(_storeIds);
            if (reply == null) return (false, "FindStoreAssetBundleUrl: response is null");
            var list = JSON.Get(reply, "data.findStoreAssetBundleUrl") as JArray;
            if (list == null || list.Count == 0)
                return (false, "FindStoreAssetBundleUrl: All asset bundle URLs in the current store list are null");
            foreach (var entry in list)
            {
                var id = JSON.IntGet(entry, "id");
                ParameterManager.StoreDownloadUrls[id] = new StoreUrl
                {
                    id = id,
                    trialUrl = PackUrl(entry, "trial_app"),
                    officialUrl = PackUrl(entry, "official_app"),
                };
            }
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    /// <summary>The pack's address: empty without the pack object, none when the object has no "url".</summary>
    private static string? PackUrl(JToken entry, string kind)
    {
        var pack = entry[kind];
        if (pack == null || pack.Type == JTokenType.Null) return "";
        var url = pack["url"];
        return url == null || url.Type == JTokenType.Null ? null : url.ToString();
    }

    public async Task<(bool success, string? errorText)> FindStoreFollowedByMeAsync()
    {
        try
        {
            var reply = await StoreRequest.FindStoreFollowedByMe();
            if (reply == null) return (false, "FindStoreFollowedByMe Error: response is null");
            var list = JSON.Get(reply, "data.findStoreFollowedByMe.list") as JArray;
            if (list == null || list.Count == 0)
                return (false, "FindStoreFollowedByMe Error: data.findStoreFollowedByMe.list is null or empty");
            ParameterManager.CurrentUserFollowedStoreIds.Clear();
            SetCurrentUserFollowedStoreIds(list);
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    public void SetCurrentUserFollowedStoreIds(JArray _listJA)
    {
        foreach (var entry in _listJA)
        {
            if (entry is JObject o && o.ContainsKey("store_id")) ParameterManager.CurrentUserFollowedStoreIds.Add(JSON.IntGet(o, "store_id"));
        }
    }

    public async Task<(bool success, string? errorText, int storeId, int status)> SetStoreFollowedAsync(int _storeId, int _status)
    {
        try
        {
            var reply = await StoreRequest.SetStoreFollowed(_storeId, _status);
            if (reply == null) return (false, "SetStoreFollowed Error: response is null", 0, -1);
            return (true, null, _storeId, _status);
        }
        catch (Exception e)
        {
            return (false, e.Message, 0, -1);
        }
    }

    public async Task<(bool success, string? errorText)> FindStoreOrderAsync()
    {
        try
        {
            var reply = await StoreRequest.FindStoreOrder(ParameterManager.CurrentUser.uuid ?? "", 1);
            if (reply == null) return (false, "FindStoreOrder: response is null");
            PurchaseManager.UpdatePurchaseManager(reply);
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }
}
