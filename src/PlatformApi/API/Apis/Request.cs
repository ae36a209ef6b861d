using Newtonsoft.Json.Linq;
using OVK.API;

namespace Render.Apis;

/// <summary>
/// The player's GraphQL client: starts on production for "steam" and on a random fallback
/// otherwise, fails over between fallbacks, and never refreshes a token.
/// </summary>
public static partial class Request
{
    private static GraphqlTransport? _core;

    internal static GraphqlTransport Core => _core ??= new GraphqlTransport(
        ClientProfile.Player, t => t.PickOneGraphqlUrl(),
        ApiSettings.Current.ProductionEndpoint, ApiSettings.Current.FallbackEndpoints);

    /// <summary>The production endpoint.</summary>
    public static string defaultGraphqlUrl { get => Core.defaultGraphqlUrl; set => Core.defaultGraphqlUrl = value ?? ""; }

    /// <summary>The fallback endpoints not yet used; the list only shrinks.</summary>
    public static List<string> urls => Core.urls;

    public static string cureentAvailableGraphqlUrl { get => Core.cureentAvailableGraphqlUrl; set => Core.cureentAvailableGraphqlUrl = value ?? ""; }

    public static Task<JObject> GraphqlApiAsync(JObject? body, JObject? headers) => Core.GraphqlApiAsync(body, headers);

    public static Task<JObject> PostAsync(string url, JObject? body, JObject? headers) => Core.PostAsync(url, body, headers);

    public static string PickOneGraphqlUrl() => Core.PickOneGraphqlUrl();

    /// <summary>Reads the endpoints afresh from the settings, as at the start of a run.</summary>
    internal static void Reset()
    {
        _core?.Detach();
        _core = null;
    }
}
