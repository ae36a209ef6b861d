using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>
/// The front end's GraphQL client: posts to its configured endpoint, refreshes an old token first,
/// and fails plainly on a transport failure.
/// </summary>
public static class Request
{
    private static GraphqlTransport? _core;

    internal static GraphqlTransport Core => _core ??= new GraphqlTransport(
        ClientProfile.FrontEnd, t => t.defaultGraphqlUrl, "", Array.Empty<string>());

    /// <summary>The endpoint the front end's main component configures; read by the first request.</summary>
    public static string defaultGraphqlUrl { get => Core.defaultGraphqlUrl; set => Core.defaultGraphqlUrl = value ?? ""; }

    /// <summary>The configured API platform string; no request reads it.</summary>
    public static string platform { get; set; } = "";

    /// <summary>Not used by this client.</summary>
    public static List<string> urls => Core.urls;

    /// <summary>The endpoint every request goes to once the first one chose it.</summary>
    public static string cureentAvailableGraphqlUrl { get => Core.cureentAvailableGraphqlUrl; set => Core.cureentAvailableGraphqlUrl = value ?? ""; }

    /// <summary>A token refresh is under way (or was turned down by the service).</summary>
    public static bool RefreshingToken { get => Core.RefreshingToken; set => Core.RefreshingToken = value; }

    public static Task<JObject> GraphqlApiAsync(JObject? body, JObject? headers) => Core.GraphqlApiAsync(body, headers);

    public static Task<JObject> PostAsync(string url, JObject? body, JObject? headers) => Core.PostAsync(url, body, headers);

    public static Task<JObject> firebaseRefreshToken() => Core.firebaseRefreshToken();

    public static string PickOneGraphqlUrl() => Core.defaultGraphqlUrl;

    /// <summary>The country list; the same GET as the user catalogue's.</summary>
    public static Task<JArray> GetCountryList() => PlainGet.CountryListAsync();

    /// <summary>Forgets the endpoint and refresh state, as at the start of a run.</summary>
    internal static void Reset()
    {
        _core?.Detach();
        _core = null;
        platform = "";
    }
}
