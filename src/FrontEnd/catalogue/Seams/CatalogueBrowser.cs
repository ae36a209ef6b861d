using System.Diagnostics;
using Engine.Logging;

namespace OVK.Catalogue;

/// <summary>
/// Opens pages of the platform's web site in the desktop's browser. Only absolute http(s) addresses
/// are opened, and the browser is started with an argument list, never through a shell, so text from
/// the server cannot turn into a command. Tests replace <see cref="Launcher"/>.
/// </summary>
public static class CatalogueBrowser
{
    /// <summary>Starts the browser at a checked address; the default runs xdg-open.</summary>
    public static Action<Uri> Launcher { get; set; } = StartDesktopBrowser;

    /// <summary>True when the address was absolute http(s) and was handed to the launcher.</summary>
    public static bool OpenURL(string? _url)
    {
        if (!TryGetWebAddress(_url, out var uri))
        {
            LogConsole.LogWarning("Not opening a page whose address is not absolute http(s)");
            return false;
        }
        try
        {
            Launcher(uri);
            return true;
        }
        catch (Exception e)
        {
            LogConsole.LogError("Browser could not be started: " + e.Message);
            return false;
        }
    }

    public static bool TryGetWebAddress(string? _url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(_url)) return false;
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static void StartDesktopBrowser(Uri _uri)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(_uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
