using Engine.Logging;

namespace OVK.Account;

/// <summary>Opens web pages in the device's browser, only at absolute web addresses and never through a shell.</summary>
public static class DeviceBrowser
{
    /// <summary>Stands in for the program's browser when set (tests record addresses here).</summary>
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
            if (Opener != null) Opener(address!);
            // The program's one browser facility: an argument list, never a shell.
            else Render.WebBrowser.Open(new Uri(address!, UriKind.Absolute));
            return true;
        }
        catch (Exception e)
        {
            LogConsole.LogError("DeviceBrowser: the browser did not start: " + e.GetType().Name);
            return false;
        }
    }
}
