/*
 * Fetches the platform service's endpoint sets and copies them into the shared URL groups of
 * ParameterManager.ConfigUrls. GetConfig2Async requests the list and passes its entries in order
 * to ProcessPlatformConfig, which picks the group by platform_key. An exception from the request
 * or from an entry ends the run and comes back as false with a message.
 */
using Newtonsoft.Json.Linq;
using OVK.API.Store;
using OVK.Base;
using OVK.Manager;
using OVK.Struct;
using Render.Utils;

namespace OVK.PlatPanelLogin;

/// <summary>The sign-in panel's model: fetches the endpoint sets of the platform service.</summary>
public class Model : BaseModel
{
    /// <summary>
    /// An entry must hold all of these, even for an unknown platform. ProcessPlatformConfig looks
    /// its values up by the same names, so removing one here makes that lookup throw.
    /// </summary>
    private static readonly string[] Keys =
    {
        "platform_key", "classifyDomain", "baseUrl", "apiBaseUrl", "apiGraphQLUrl", "cdnBaseUrl", "storageApiGraphQLUrl", "storageBaseUrl",
    };

    public async Task<(bool, string?)> GetConfig2Async()
    {
        try
        {
            var response = await StoreRequest.GetConfig2();
            if (response == null) return (false, "GetConfig2 Error: response is null");
            if (JSON.Get(response, "data.getConfig2.list") is not JArray list || list.Count == 0)
                return (false, "GetConfig2 Error: data.getConfig2.list is null or empty");
            // Entries take effect one by one with no rollback: if the third throws, the first two
            // groups keep their new values although the result is false.
            foreach (var entry in list)
            {
                ProcessPlatformConfig(entry as JObject ?? throw new InvalidOperationException("GetConfig2 Error: an entry of data.getConfig2.list is not an object"));
            }
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, ServiceFailureText.For("GetConfig2", e));
        }
    }

    /// <summary>Copies one endpoint set into its group; every key is read before anything is written.</summary>
    public void ProcessPlatformConfig(JObject config)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys)
        {
            if (!config.TryGetValue(key, out var value))
                throw new InvalidOperationException($"GetConfig2 Error: an entry lacks \"{key}\"");
            // A JSON null counts as present and becomes an empty string; only a missing key
            // throws.
            values[key] = value.Type == JTokenType.Null ? "" : value.ToString();
        }
        UrlData? group = values["platform_key"] switch
        {
            "zindrova" => ParameterManager.ConfigUrls.Zindrova,
            "ridovevuze" => ParameterManager.ConfigUrls.OVK,
            "pay" => ParameterManager.ConfigUrls.Pay,
            "account" => ParameterManager.ConfigUrls.Account,
            _ => null,
        };
        // An unrecognised platform_key, including one in different letter case, is skipped without
        // an error.
        if (group == null) return;
        group.classifyDomain = values["classifyDomain"];
        group.baseUrl = values["baseUrl"];
        group.apiBaseUrl = values["apiBaseUrl"];
        group.apiGraphQLUrl = values["apiGraphQLUrl"];
        group.cdnBaseUrl = values["cdnBaseUrl"];
        group.storageApiGraphQLUrl = values["storageApiGraphQLUrl"];
        group.storageBaseUrl = values["storageBaseUrl"];
    }
}
