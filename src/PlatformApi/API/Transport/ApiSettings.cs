using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>
/// Where the platform service lives: every endpoint and web domain is configuration, read from a
/// settings file or set by the program at start, never built into the code.
/// </summary>
public sealed class ApiSettings
{
    /// <summary>The settings every client reads when it is first used.</summary>
    public static ApiSettings Current { get; set; } = new();

    /// <summary>The player's endpoint on the "steam" platform and when no fallback is left.</summary>
    public string ProductionEndpoint { get; set; } = "";

    /// <summary>The endpoint the older screens start on.</summary>
    public string DevelopmentEndpoint { get; set; } = "";

    /// <summary>The five fallback endpoints, in their fixed order.</summary>
    public List<string> FallbackEndpoints { get; set; } = new();

    /// <summary>The front end's default endpoint, as its scene configuration gives it.</summary>
    public string FrontEndDefaultEndpoint { get; set; } = "";

    /// <summary>The development web site, sent as "Referer" with the endpoint-set queries.</summary>
    public string DevelopmentWebDomain { get; set; } = "";

    /// <summary>The production web site, sent as "Referer" when the front end is not on development.</summary>
    public string ProductionWebDomain { get; set; } = "";

    /// <summary>The content server that holds the country list.</summary>
    public string ContentServer { get; set; } = "";

    /// <summary>Reads settings from a JSON object whose members carry the property names.</summary>
    public static ApiSettings FromJson(string json)
    {
        var o = JObject.Parse(json);
        var s = new ApiSettings
        {
            ProductionEndpoint = (string?)o[nameof(ProductionEndpoint)] ?? "",
            DevelopmentEndpoint = (string?)o[nameof(DevelopmentEndpoint)] ?? "",
            FrontEndDefaultEndpoint = (string?)o[nameof(FrontEndDefaultEndpoint)] ?? "",
            DevelopmentWebDomain = (string?)o[nameof(DevelopmentWebDomain)] ?? "",
            ProductionWebDomain = (string?)o[nameof(ProductionWebDomain)] ?? "",
            ContentServer = (string?)o[nameof(ContentServer)] ?? "",
        };
        if (o[nameof(FallbackEndpoints)] is JArray fallbacks)
            foreach (var f in fallbacks) s.FallbackEndpoints.Add((string?)f ?? "");
        return s;
    }

    /// <summary>Reads the settings file at <paramref name="path"/>.</summary>
    public static ApiSettings Load(string path) => FromJson(File.ReadAllText(path));
}
