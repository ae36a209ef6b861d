using Newtonsoft.Json.Linq;
using OVK.API;

namespace Render.Apis;

/// <summary>
/// The older screens' GraphQL client: starts on the development endpoint, refreshes an old token
/// first, and fails over between the fallback endpoints.
/// </summary>
public static partial class MobileRequest
{
    private static GraphqlTransport? _core;

    internal static GraphqlTransport Core => _core ??= new GraphqlTransport(
        ClientProfile.OlderScreens, _ => ApiSettings.Current.DevelopmentEndpoint, "", ApiSettings.Current.FallbackEndpoints);

    /// <summary>Not used by this client.</summary>
    public static string defaultGraphqlUrl { get => Core.defaultGraphqlUrl; set => Core.defaultGraphqlUrl = value ?? ""; }

    /// <summary>The fallback endpoints not yet used; the list only shrinks.</summary>
    public static List<string> urls => Core.urls;

    public static string cureentAvailableGraphqlUrl { get => Core.cureentAvailableGraphqlUrl; set => Core.cureentAvailableGraphqlUrl = value ?? ""; }

    public static bool RefreshingToken { get => Core.RefreshingToken; set => Core.RefreshingToken = value; }

    public static Task<JObject> GraphqlApiAsync(JObject? body, JObject? headers) => Core.GraphqlApiAsync(body, headers);

    public static Task<JObject> PostAsync(string url, JObject? body, JObject? headers) => Core.PostAsync(url, body, headers);

    public static Task<JObject> firebaseRefreshToken() => Core.firebaseRefreshToken();

    public static string PickOneGraphqlUrl() => ApiSettings.Current.DevelopmentEndpoint;

    internal static void Reset()
    {
        _core?.Detach();
        _core = null;
    }
}
