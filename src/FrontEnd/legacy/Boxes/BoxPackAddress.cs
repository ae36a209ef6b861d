using Engine.Logging;
using Newtonsoft.Json;
using OVK.API.Store;
using Render.View;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace Legacy;

/// <summary>Fetches the address of a box's pack: the official one when bought, else the trial one.</summary>
public static class BoxPackAddress
{
    /// <summary>The address, or null when the reply has none; a failed query throws.</summary>
    public static async Task<string?> FetchAsync(int storeId, bool isPurchased, bool verbose)
    {
        var reply = await StoreRequest.FindStoreAssetBundleUrl(storeId, "android");
        if (verbose) LogConsole.Log("ASSET URL" + OlderPacks.ForLog(reply));
        var first = JSON.Get(reply, "data.findStoreAssetBundleUrl.0");
        var url = JSON.Get(first, isPurchased ? "official_app.url" : "trial_app.url")?.ToString();
        if (verbose)
        {
            if (isPurchased)
            {
                LogConsole.Log("User has purchased the item");
                LogConsole.Log("Official URL: " + CommonUtilities.Redacted(url ?? ""));
            }
            else
            {
                LogConsole.Log("User has not purchased the item");
                LogConsole.Log("Trial URL: " + CommonUtilities.Redacted(url ?? ""));
            }
        }
        return string.IsNullOrEmpty(url) ? null : url;
    }
}
