using System.Diagnostics;
using Render.Utils;

namespace Render;

/// <summary>Opens web addresses in the desktop's browser.</summary>
public static class WebBrowser
{
    /// <summary>What opening does; tests put a recorder here.</summary>
    public static Action<Uri> Opener { get; set; } = StartBrowser;

    /// <summary>Opens an absolute http(s) address; anything else is logged and left alone.</summary>
    public static void Open(Uri uri)
    {
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogLog.Error("Not opening a web link that is not an http(s) address: " + uri);
            return;
        }
        Opener(uri);
    }

    private static void StartBrowser(Uri uri)
    {
        try
        {
            // An argument list, never a shell: the address cannot become a command.
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogLog.Error("The browser could not be started: " + e.Message);
        }
    }
}
