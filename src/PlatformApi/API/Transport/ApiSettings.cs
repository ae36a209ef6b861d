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

    /// <summary>
    /// Reads settings from a JSON object whose members carry the property names. A member of the wrong
    /// kind throws <see cref="InvalidDataException"/> naming it; malformed JSON throws the reader's exception.
    /// </summary>
    public static ApiSettings FromJson(string json)
    {
        if (JToken.Parse(json) is not JObject o) throw new InvalidDataException("the settings must be a JSON object");
        var s = new ApiSettings
        {
            ProductionEndpoint = Text(o, nameof(ProductionEndpoint)),
            DevelopmentEndpoint = Text(o, nameof(DevelopmentEndpoint)),
            FrontEndDefaultEndpoint = Text(o, nameof(FrontEndDefaultEndpoint)),
            DevelopmentWebDomain = Text(o, nameof(DevelopmentWebDomain)),
            ProductionWebDomain = Text(o, nameof(ProductionWebDomain)),
            ContentServer = Text(o, nameof(ContentServer)),
        };
        switch (o[nameof(FallbackEndpoints)])
        {
            case null or { Type: JTokenType.Null }:
                break;
            case JArray fallbacks:
                for (var i = 0; i < fallbacks.Count; i++)
                    s.FallbackEndpoints.Add(TextOf(fallbacks[i], $"{nameof(FallbackEndpoints)}[{i}]"));
                break;
            default:
                throw new InvalidDataException($"\"{nameof(FallbackEndpoints)}\" must be a list of texts");
        }
        return s;
    }

    private static string Text(JObject o, string member) => TextOf(o[member], member);

    private static string TextOf(JToken? value, string member) => value switch
    {
        null or { Type: JTokenType.Null } => "",
        JValue { Type: JTokenType.String } v => (string)v!,
        _ => throw new InvalidDataException($"\"{member}\" must be a text, not {value.Type.ToString().ToLowerInvariant()}"),
    };

    /// <summary>Reads the settings file at <paramref name="path"/>.</summary>
    public static ApiSettings Load(string path) => FromJson(File.ReadAllText(path));
}
