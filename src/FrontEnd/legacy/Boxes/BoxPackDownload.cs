using System.Globalization;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Struct;
using Render.View;

namespace Legacy;

/// <summary>Starts a box's pack download with its download buttons swapped for the progress button.</summary>
internal static class BoxPackDownload
{
    /// <summary>
    /// Downloads the pack on the box's routines; nothing starts without an address or once the box has
    /// gone while the address was on its way.
    /// </summary>
    public static void Start(Component box, StoreInfo info, string? url, bool isTrial,
        Button? downloadButton, Button? downloadingButton, Text? downloadingButtonText, Action onDownloaded)
    {
        if (url == null)
        {
            LogConsole.LogError("URL is null");
            return;
        }
        if (box.IsDestroyed || !box.Node.ActiveInHierarchy) return;
        downloadButton?.Node.SetActive(false);
        downloadingButton?.Node.SetActive(true);
        if (downloadingButton != null) downloadingButton.interactable = false;
        box.StartRoutine(CommonUtilities.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { info }, url,
            _onSuccess: onDownloaded,
            _onProgress: p =>
            {
                if (downloadingButtonText != null)
                    downloadingButtonText.text = string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(p * 100, MidpointRounding.ToEven));
            },
            _isTrial: isTrial));
    }
}
