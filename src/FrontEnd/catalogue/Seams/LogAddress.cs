namespace OVK.Catalogue;

/// <summary>Addresses as log lines may show them: a signed download address carries its credentials in the query.</summary>
public static class LogAddress
{
    public static string WithoutQuery(string _url)
    {
        var cut = _url.IndexOfAny(new[] { '?', '#' });
        return cut < 0 ? _url : _url[..cut] + "?…";
    }
}
