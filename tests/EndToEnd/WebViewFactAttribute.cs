/*
 * Turns a test into a skipped one, with the reason in Skip, when there is no usable display or the
 * browser engine's library is missing. The display is checked first, so ldconfig is not started
 * when that alone decides.
 */
using System.Diagnostics;
using Xunit;

namespace EndToEnd;

/// <summary>A window test that needs the in-app web view's browser engine; skipped, saying why, where it is not installed.</summary>
public sealed class WebViewFactAttribute : FactAttribute
{
    public const string Library = "libwebkit2gtk-4.0.so.37";

    public WebViewFactAttribute()
    {
        if (TestDisplay.UnavailableReason is string why) Skip = why;
        else if (!WebKitInstalled())
            Skip = "WebKitGTK is not installed: install the Debian package libwebkit2gtk-4.0-37 (./test.sh does it as root) to run the web view tests";
    }

    private static bool WebKitInstalled()
    {
        try
        {
            // An ordinary user's PATH often lacks /sbin, so the full path is tried before the bare
            // name.
            var psi = new ProcessStartInfo(File.Exists("/sbin/ldconfig") ? "/sbin/ldconfig" : "ldconfig") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-p");
            using var p = Process.Start(psi);
            if (p == null) return false;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text.Contains(Library, StringComparison.Ordinal);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Without a runnable ldconfig the library counts as missing, so the tests skip instead
            // of failing.
            return false;
        }
    }
}
