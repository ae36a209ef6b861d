using OVK.Utility;

namespace OVK.PlatPanelHome;

/// <summary>Addresses of the platform web site's article pages.</summary>
public static class ArticleAddress
{
    /// <summary>
    /// The article list ("/article") or one article ("/article/" and its uuid, escaped so the uuid
    /// stays one path segment whatever the server sent).
    /// </summary>
    public static string Of(string? _uuid)
    {
        var baseUrl = CommonMethodUtility.GetCurrentUrlData().baseUrl ?? "";
        return _uuid == null ? baseUrl + "/article" : baseUrl + "/article/" + Uri.EscapeDataString(_uuid);
    }
}
