/*
 * Sends the home page query through OVK.API.Request, reading the platform and catalogue from
 * ApiHooks at each call, and returns the reply without unpacking it or catching failures.
 */
using Newtonsoft.Json.Linq;
using OVK.API.Documents;

namespace OVK.API.Home;

/// <summary>The server-composed home page of the current platform and catalogue.</summary>
public static class HomeRequest
{
    public static Task<JObject> FindConfigurationPagesIndex2()
    {
        ApiLog.Warning("Call FindConfigurationPagesIndex2 API");
        return Request.GraphqlApiAsync(Ops.Body(FrontEndDocuments.FindConfigurationPagesIndex2, new JObject
        {
            ["platform_key"] = ApiHooks.PlatformName,
            ["appCatalog"] = ApiHooks.AppCatalog,
        }), null);
    }
}
