/*
 * Fetches the page's records and keeps the latest results in four lists that callers read through
 * the getters. A lookup sends its request, takes the list out of the reply, binds it to records
 * and returns a success flag with an error text; exceptions from that work are turned into the
 * same failure result. Callers should await the lookup and check the flag before reading a list.
 * FindUserFollowedByMeAsync also refreshes the followed user ids shared through ParameterManager.
 */
using OVK.API.Store;
using OVK.API.User;
using OVK.BaseStore;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;

namespace OVK.PlatPanelMy;

/// <summary>The My page's data: bought, recommended and followed games, and followed authors.</summary>
public class Model : StoreModel
{
    public List<Store> _stores = new();
    public List<Store> _recommendStores = new();
    public List<Store> _favoriteStores = new();
    public List<UserFollowed> _favoriteAuthors = new();

    /// <summary>The bought games; a user who bought nothing has none, and nothing is asked.</summary>
    public async Task<(bool success, string? error)> FindStoreAsync()
    {
        var bought = PurchaseManager.GetPurchasedStoreIdsList();
        if (bought.Count == 0)
        {
            // Answered later all the same, as a reply would be: the page may still be activating.
            await Task.Yield();
            _stores = new List<Store>();
            // The ids come from StoreModel and mirror _stores, so the two are emptied together.
            _storeIds.Clear();
            return (true, null);
        }
        try
        {
            var response = await StoreRequest.FindStoreByStoreIds(bought);
            if (response == null) return (false, "FindStore Error: response is null");
            var list = JSON.JArrayGet(response, "data.findStore.list");
            // An empty reply counts as a failure here, and the earlier games stay in place because
            // nothing has been cleared yet.
            if (list.Count == 0) return (false, "FindStore Error: data.findStore.list is null or empty");
            // Empties the old list object before it is replaced, so a caller still holding it from
            // GetStores sees it go empty. If binding then fails, the model is left with no games.
            _stores.Clear();
            _storeIds.Clear();
            _stores = RecordBinding.BindList<Store>(list);
            if (_stores.Count == 0) return (false, "FindStore Error: store list is null or empty");
            foreach (var store in _stores)
            {
                // A store without an id stays in _stores but adds nothing to _storeIds: three
                // stores, one lacking an id, give counts of three and two, so the lists must not
                // be matched by index.
                if (StoreMethodUtility.GetStoreInfo(store)?.store_id is int id) _storeIds.Add(id);
            }
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    /// <summary>
    /// Keeps nothing in the model: the first bound record goes straight back to the caller, and
    /// further records in the reply are ignored.
    /// </summary>
    public async Task<(bool success, string? error, Store? store)> FindStoreByStoreIdAsync(int _storeId)
    {
        try
        {
            var response = await StoreRequest.FindStoreByStoreId(_storeId);
            if (response == null) return (false, "FindStoreByStoreId Error: response is null", null);
            var list = JSON.JArrayGet(response, "data.findStore.list");
            if (list.Count == 0) return (false, "FindStoreByStoreId Error: data.findStore.list is null or empty", null);
            var stores = RecordBinding.BindList<Store>(list);
            if (stores.Count == 0) return (false, "FindStoreByStoreId Error: store list is null or empty", null);
            return (true, null, stores[0]);
        }
        catch (Exception e)
        {
            return (false, e.Message, null);
        }
    }

    public async Task<(bool success, string? error)> FindStoreByStoreIdsAsync()
    {
        try
        {
            // The request gets its own copy of the followed ids, so later changes to the shared
            // collection do not alter the list it was given.
            var response = await StoreRequest.FindStoreByStoreIds(new List<int>(ParameterManager.CurrentUserFollowedStoreIds));
            if (response == null) return (false, "FindStoreByStoreIds Error: response is null");
            var list = JSON.JArrayGet(response, "data.findStore.list");
            if (list.Count == 0) return (false, "FindStoreByStoreIds Error: data.findStore.list is null or empty");
            // Reached just when the reply has entries; a missing or empty reply leaves the
            // previous favourites readable although the lookup failed.
            _favoriteStores.Clear();
            _favoriteStores = RecordBinding.BindList<Store>(list);
            if (_favoriteStores.Count == 0) return (false, "FindStoreByStoreIds Error: store list is null or empty");
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    public async Task<(bool success, string? error)> FindStoreByQOrderFieldAsync()
    {
        try
        {
            var response = await StoreRequest.FindStoreByQOrderField();
            if (response == null) return (false, "FindStoreByQOrderField Error: response is null");
            var list = JSON.JArrayGet(response, "data.findStore.list");
            if (list.Count == 0) return (false, "FindStoreByQOrderField Error: data.findStore.list is null or empty");
            // As with the other store lists, the old recommendations survive a failed request and
            // are dropped once a reply with entries arrives.
            _recommendStores.Clear();
            _recommendStores = RecordBinding.BindList<Store>(list);
            if (_recommendStores.Count == 0) return (false, "FindStoreByQOrderField Error: store list is null or empty");
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    public async Task<(bool success, string? error)> FindUserFollowedByMeAsync()
    {
        try
        {
            var response = await UserRequest.FindUserFollowedByMe();
            if (response == null) return (false, "FindUserFollowedByMe Error: response is null");
            // Cleared before the list is examined, unlike the store lookups: a reply with no
            // entries means nobody is followed, so the authors and the shared ids go empty even
            // though the result is a failure. A null reply changes neither.
            _favoriteAuthors.Clear();
            ParameterManager.CurrentUserFollowedUserUUIDs.Clear();
            var list = JSON.JArrayGet(response, "data.findUserFollowedByMe.list");
            if (list.Count == 0) return (false, "FindUserFollowedByMe Error: data.findUserFollowedByMe.list is null or empty");
            _favoriteAuthors = RecordBinding.BindList<UserFollowed>(list);
            if (_favoriteAuthors.Count == 0) return (false, "FindUserFollowedByMe Error: user followed list is null or empty");
            foreach (var record in _favoriteAuthors)
            {
                var uuid = record.followed?.uuid;
                // A record without a uuid is still listed as an author but cannot be put among the
                // shared ids.
                if (!string.IsNullOrEmpty(uuid)) ParameterManager.CurrentUserFollowedUserUUIDs.Add(uuid);
            }
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    /// <summary>
    /// The getters hand out the live lists, not copies. A successful lookup installs a new list, so
    /// fetch it again after each one.
    /// </summary>
    public List<Store> GetStores() => _stores;
    public List<Store> GetRecommendStores() => _recommendStores;
    public List<Store> GetFavoriteStores() => _favoriteStores;
    public List<UserFollowed> GetFavoriteAuthors() => _favoriteAuthors;
}
