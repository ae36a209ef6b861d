using Engine.Logging;

namespace Render.View;

/// <summary>The process-wide event raised after a pack was downloaded, carrying its store id.</summary>
public static class AssetBundleEvents
{
    public static event Action<int>? OnAssetBundleDownloaded;

    public static void AssetBundleDownloaded(int _storeId)
    {
        LogConsole.Log(string.Format("AssetBundle for store {0} downloaded", _storeId));
        OnAssetBundleDownloaded?.Invoke(_storeId);
    }
}
