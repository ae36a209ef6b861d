/*
 * Shows the store panel, copies the card's records into it and then sets the home panel as its
 * LastPanel; without a manager or store panel it does nothing.
 */
using OVK.Struct;
using Render.View.Panel;
using StoreStats = Render.View.Panel.StoreStats;

namespace Legacy;

/// <summary>Opens the older store page from a home card with the records the card holds.</summary>
public static class HomeStoreLink
{
    public static void Open(object? mpi, Author author, List<StoreInfo> infos, List<StorePrice> prices, StoreStats stats, List<StoreTag> tags)
    {
        var manager = PanelManager.Singleton;
        var store = manager?.StorePanel;
        if (manager == null || store == null) return;
        manager.ShowPanel(store);
        // A null mpi leaves the store's earlier MPI in place, while the other records are applied
        // on each call.
        if (mpi != null) store.MPI = mpi;
        store.ApplyAuthor(author);
        store.ApplyStoreInfo(infos);
        store.ApplyStorePrices(prices);
        store.ApplyStoreStats(stats);
        store.ApplyTags(tags);
        store.LastPanel = manager.HomePanel;
    }
}
