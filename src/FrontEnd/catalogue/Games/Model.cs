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

    /// <summary>
    /// Runs a search and returns its stores without keeping them: the caller decides whether the reply
    /// still belongs to the latest search and only then hands the stores to <see cref="UseStores"/>.
    /// </summary>
    public async Task<(bool success, string? error, List<Store> stores)> FindStoreAsync(string _keyword)
    {
        try
        {
            var response = await StoreRequest.FindStoreByKeyword(_keyword);
            if (response == null) return (false, "FindStore Error: response is null", new());
            var list = JSON.JArrayGet(response, "data.findStore.list");
            if (list.Count == 0) return (false, "FindStore Error: data.findStore.list is null or empty", new());
            var stores = RecordBinding.BindList<Store>(list);
            if (stores.Count == 0) return (false, "FindStore Error: store list is null or empty", new());
            return (true, null, stores);
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("FindStore", e), new());
        }
    }

    /// <summary>Makes <paramref name="stores"/> the list's stores; the next address query asks for their ids.</summary>
    public void UseStores(List<Store> stores)
    {
        _stores = stores;
        _storeIds.Clear();
        foreach (var store in _stores)
        {
            if (StoreMethodUtility.GetStoreInfo(store)?.store_id is int id) _storeIds.Add(id);
        }
    }

    public List<Store> GetStores() => _stores;
}
