using System.Diagnostics;
using Engine.Logging;

namespace OVK.Account;

/// <summary>Opens web pages in the device's browser, only at absolute web addresses and never through a shell.</summary>
public static class DeviceBrowser
{
    /// <summary>What actually starts the browser; the headless host and tests put a fake here.</summary>
    public static Action<string>? Opener { get; set; }

    /// <summary>Opens an absolute http(s) address; anything else is refused with a log line that leaves the address out.</summary>
    public static bool Open(string? address, bool requireHttps = false)
    {
        if (!WebAddress.IsAbsoluteWeb(address, requireHttps))
        {
            LogConsole.LogError(requireHttps
                ? "DeviceBrowser: refused to open a page that is not an absolute https address"
                : "DeviceBrowser: refused to open a page that is not an absolute http(s) address");
            return false;
        }
        try
        {
            (Opener ?? StartSystemBrowser)(address!);
            return true;
        }
        catch (Exception e)
        {
            LogConsole.LogError("DeviceBrowser: the browser did not start: " + e.GetType().Name);
            return false;
        }
    }

    private static void StartSystemBrowser(string address)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
    }
}
