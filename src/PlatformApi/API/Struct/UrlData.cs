/*
 * Holds plain address texts that start as null and become empty strings once cleared.
 */
namespace OVK.Struct;

/// <summary>One service's address set.</summary>
public class UrlData
{
    public string? name;
    public string? classifyDomain;
    public string? baseUrl;
    public string? adminUrl;
    public string? accountUrl;
    public string? storageBaseUrl;
    public string? cdnBaseUrl;
    public string? apiBaseUrl;
    public string? apiGraphQLUrl;
    public string? storageApiGraphQLUrl;

    /// <summary>
    /// ConfigUrls calls this on each of its four sets, so references to a set stay valid after
    /// clearing; a new address field must be reset here as well.
    /// </summary>
    public void ClearUrlData()
    {
        name = "";
        classifyDomain = "";
        baseUrl = "";
        adminUrl = "";
        accountUrl = "";
        storageBaseUrl = "";
        cdnBaseUrl = "";
        apiBaseUrl = "";
        apiGraphQLUrl = "";
        storageApiGraphQLUrl = "";
    }
}
