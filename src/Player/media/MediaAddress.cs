namespace Render.Media;

/// <summary>How the media loader reads the addresses that elements give it.</summary>
public static class MediaAddress
{
    /// <summary>Absent, empty or white space only.</summary>
    public static bool IsBlank(string? address) => string.IsNullOrWhiteSpace(address);

    /// <summary>Begins with "http:" or "https:" in lower case, as game documents write absolute addresses.</summary>
    public static bool IsHttp(string? address) =>
        address != null && (address.StartsWith("http:", StringComparison.Ordinal) || address.StartsWith("https:", StringComparison.Ordinal));

    /// <summary>Still holds template marks ("$", "{" or "}"): the template was never resolved, so there is nothing to fetch.</summary>
    public static bool HasTemplate(string? address) =>
        address != null && address.AsSpan().IndexOfAny('$', '{', '}') >= 0;

    /// <summary>The address without its leading slashes, which archive entry names never carry.</summary>
    public static string TrimLeadingSlashes(string address) => address.TrimStart('/');

    /// <summary>The archive entry that serves a relative address.</summary>
    public static string AssetName(string address) => Request.assetBundlePath + "/" + TrimLeadingSlashes(address);

    /// <summary>The address to fetch: a relative one gets the base address in front.</summary>
    public static string Absolute(string address, string baseUrl) => IsHttp(address) ? address : baseUrl + address;

    /// <summary>
    /// The address as log lines show it: signed storage addresses carry credentials in their query
    /// string, so the query (and any fragment) is left out.
    /// </summary>
    public static string ForLog(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "";
        var cut = address.AsSpan().IndexOfAny('?', '#');
        return cut < 0 ? address : address[..cut];
    }
}
