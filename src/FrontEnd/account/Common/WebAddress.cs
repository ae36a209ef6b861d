namespace OVK.Account;

/// <summary>The address check every page opened from the account screens goes through.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host (only https when asked).</summary>
    public static bool IsAbsoluteWeb(string? address, bool requireHttps = false)
    {
        if (string.IsNullOrEmpty(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return !requireHttps && uri.Scheme == Uri.UriSchemeHttp;
    }

    /// <summary>
    /// True for an absolute https address, or a plain http one whose host is this computer (a loopback
    /// address or "localhost"), where nothing travels over a network.
    /// </summary>
    public static bool IsSecureWeb(string? address)
    {
        if (IsAbsoluteWeb(address, requireHttps: true)) return true;
        if (!IsAbsoluteWeb(address)) return false;
        var uri = new Uri(address!, UriKind.Absolute);
        return uri.IsLoopback;
    }
}
