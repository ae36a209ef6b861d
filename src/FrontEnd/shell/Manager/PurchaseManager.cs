/*
 * Remembers which store ids the user owns and updates them from a store-order reply. A flag acts
 * as a gate: the first reply taken closes it, and later replies are ignored until
 * SetCanCallFindStoreOrderAPI(true) or a reset opens it again. A changed set replaces the recorded
 * one, after which the main and store panels are refreshed.
 */
using Engine.Logging;
using OVK.Utility;
using Render.Utils;
using Newtonsoft.Json.Linq;

namespace OVK.Manager;

/// <summary>The stores the user has bought, and the gate that lets one store-order reply through.</summary>
public static class PurchaseManager
{
    private static HashSet<int> _purchasedStoreIds = new();
    private static bool _canCallFindStoreOrderAPI = true;

    public static void InitPurchaseManager() => ResetPurchaseManager();

    public static void ResetPurchaseManager()
    {
        LogConsole.LogWarning("Reset PurchaseManager");
        _purchasedStoreIds.Clear();
        _canCallFindStoreOrderAPI = true;
    }

    public static void SetCanCallFindStoreOrderAPI(bool _can) => _canCallFindStoreOrderAPI = _can;

    public static bool GetCanCallFindStoreOrderAPI() => _canCallFindStoreOrderAPI;

    public static bool CheckStoreIsPurchased(int _storeId) => _purchasedStoreIds.Contains(_storeId);

    /// <summary>
    /// Returns a new list, so a caller may change it without altering the recorded purchases; the
    /// order of the ids is not defined.
    /// </summary>
    public static List<int> GetPurchasedStoreIdsList() => new(_purchasedStoreIds);

    public static void AddPurchasedStore(int _storeId) => _purchasedStoreIds.Add(_storeId);

    /// <summary>Takes the purchased ids from a store-order reply while the gate is open, then closes it.</summary>
    public static void UpdatePurchaseManager(JToken? storeOrderResponse)
    {
        if (!_canCallFindStoreOrderAPI) return;
        // Closed before the reply is examined, so a reply without a usable list uses up the gate
        // as well.
        _canCallFindStoreOrderAPI = false;
        // The cast gives null when the path is missing or holds something other than an array, and
        // both are treated like an empty list.
        var list = JSON.Get(storeOrderResponse, "data.findStoreOrder.list") as JArray;
        if (list != null && list.Count > 0)
        {
            var current = new HashSet<int>();
            foreach (var entry in list) current.Add(JSON.IntGet(entry, "store_id"));
            // Compares as sets: with 3 and 5 recorded, a reply listing 5, 3, 5 counts as unchanged
            // and returns without refreshing the panels.
            if (IsPurchasedStoreIdsEqual(current))
            {
                LogConsole.LogWarning("User's purchase history remains unchanged");
                return;
            }
            LogConsole.LogWarning("User's purchase history has changed!");
            UpdatePurchasedStoreIds(current);
        }
        else
        {
            LogConsole.LogWarning("User has no purchase history");
        }
        // Reached after a changed set and also after an empty or missing list; only the unchanged
        // case skips the refresh.
        CommonMethodUtility.RefreshMainPanels(false);
        CommonMethodUtility.RefreshStorePanel();
    }

    public static bool IsPurchasedStoreIdsEqual(HashSet<int> _currentPurchasedStoreIds) =>
        _currentPurchasedStoreIds.SetEquals(_purchasedStoreIds);

    public static void UpdatePurchasedStoreIds(HashSet<int> _currentPurchasedStoreIds)
    {
        LogConsole.LogWarning("User purchase history has changed, updating PurchaseManager records");
        // Copies the set, so later changes to the caller's set do not reach the recorded
        // purchases.
        _purchasedStoreIds = new HashSet<int>(_currentPurchasedStoreIds);
    }
}
