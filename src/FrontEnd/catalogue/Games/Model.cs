using OVK.API.Store;
using OVK.BaseStore;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;

namespace OVK.PlatPanelGames;

/// <summary>The games list's data: the stores of the last search and their ids.</summary>
public class Model : StoreModel
{
    public List<Store> _stores = new();

    public async Task<(bool success, string? error)> FindStoreAsync(string _keyword)
    {
        try
        {
            var response = await StoreRequest.FindStoreByKeyword(_keyword);
            if (response == null) return (false, "FindStore Error: response is null");
            var list = JSON.JArrayGet(response, "data.findStore.list");
            if (list.Count == 0) return (false, "FindStore Error: data.findStore.list is null or empty");
            _stores.Clear();
            _storeIds.Clear();
            _stores = RecordBinding.BindList<Store>(list);
            if (_stores.Count == 0) return (false, "FindStore Error: store list is null or empty");
            foreach (var store in _stores)
            {
                if (StoreMethodUtility.GetStoreInfo(store)?.store_id is int id) _storeIds.Add(id);
            }
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    public List<Store> GetStores() => _stores;
}
