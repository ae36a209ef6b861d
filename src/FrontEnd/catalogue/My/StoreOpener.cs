using OVK.Base;
using OVK.Manager;

namespace OVK.PlatPanelMy;

/// <summary>Opens the store page for a store the way every catalogue opener does: shown, marked, then initialised.</summary>
public static class StoreOpener
{
    public static void OpenStorePanel(int _storeId, BasePanel? _previousPanel)
    {
        var store = PlatPanelManager.StorePanel;
        if (store == null) return;
        PlatPanelManager.ShowPanel(store);
        store.SetIsNeedRefreshData(true);
        (store as IStorePanel)?.InitStorePanel(_storeId, _previousPanel);
    }
}
