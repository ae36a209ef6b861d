using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>
/// The one transport design behind the three clients: endpoint choice, headers, the timeout and
/// completion polling, the reply envelope, failover between endpoints and the token refresh.
/// Runs on the main thread without locks; several requests may be in flight.
/// </summary>
internal sealed class GraphqlTransport
{
    private readonly ClientProfile _profile;
    private readonly Func<GraphqlTransport, string> _blankEndpoint;
    private Task<JObject>? _refreshInFlight;

    public GraphqlTransport(ClientProfile profile, Func<GraphqlTransport, string> blankEndpoint, string defaultUrl, IEnumerable<string> fallbacks)
    {
        _profile = profile;
        _blankEndpoint = blankEndpoint;
        defaultGraphqlUrl = defaultUrl;
        urls = new List<string>(fallbacks);
        if (profile.Refreshes) SignInState.FreshTokensStored += OnFreshTokens;
    }

    /// <summary>Stops listening for sign-ins; called when a client's state is thrown away.</summary>
    public void Detach() => SignInState.FreshTokensStored -= OnFreshTokens;

    private void OnFreshTokens()
    {
        if (_refreshInFlight == null) RefreshingToken = false;
    }

    /// <summary>The time a request may take on one endpoint.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public string defaultGraphqlUrl;
    public List<string> urls;
    public string cureentAvailableGraphqlUrl = "";

    /// <summary>True while a refresh runs, and after the service rejected one until the next sign-in.</summary>
    public bool RefreshingToken;

    /// <summary>Draws the fallback endpoints; tests seed it.</summary>
    public Random Random { get; set; } = new();

    public async Task<JObject> GraphqlApiAsync(JObject? body, JObject? headers)
    {
        if (string.IsNullOrWhiteSpace(cureentAvailableGraphqlUrl)) cureentAvailableGraphqlUrl = _blankEndpoint(this);
        return await PostAsync(cureentAvailableGraphqlUrl, body, headers);
    }

    public Task<JObject> PostAsync(string url, JObject? body, JObject? headers) => PostAsync(url, body, headers, refreshCheck: true);

    private async Task<JObject> PostAsync(string url, JObject? body, JObject? headers, bool refreshCheck)
    {
        if (_profile.Refreshes && refreshCheck) await RefreshIfOldAsync();
        body ??= new JObject();
        headers ??= new JObject();
        if (_profile.WritesPostLine) ApiLog.Debug("POST " + url);

        var sent = new List<KeyValuePair<string, string>>();
        foreach (var member in headers.Properties()) SetHeader(sent, member.Name, ReplyJson.Text(member.Value) ?? "");
        SetHeader(sent, "Content-Type", "application/json");
        SetHeader(sent, "Accept", "application/json");
        var token = SignInState.Token;
        if (token.Length > 0) SetHeader(sent, "Authorization", "Bearer " + token);

        var reply = await Send(url, body, sent);
        if (reply.IsError)
        {
            WriteError(reply.Error + ", URL:" + url);
            if (IsTransportFailure(reply))
            {
                if (!_profile.FailsOver) throw new ApiRequestException(ApiFailure.Transport, reply.Error!);
                return await FailOverAsync(body, headers, reply.Error!, refreshCheck: _refreshInFlight == null);
            }
            // A reply that arrived but could not be taken (over the size limit) has no envelope to read.
            if (reply.Status is >= 200 and <= 299) throw new ApiRequestException(ApiFailure.BadReply, reply.Error!);
        }
        return ReadEnvelope(reply, url);
    }

    /// <summary>The player's pick: production on "steam" or with no fallback left, else a random fallback taken out.</summary>
    public string PickOneGraphqlUrl()
    {
        if (IsSteam() || urls.Count == 0) return defaultGraphqlUrl;
        return TakeFallback();
    }

    /// <summary>Exchanges the refresh token for a new pair; only the refresh check calls it.</summary>
    public async Task<JObject> firebaseRefreshToken()
    {
        ApiLog.Warning("Run refreshToken");
        var refreshToken = SignInState.RefreshToken;
        if (string.IsNullOrWhiteSpace(refreshToken))
        {
            ApiHooks.OpenOlderLoginPanel(null);
            throw new ApiRequestException(ApiFailure.NotSigned, "Not signed");
        }
        var body = new JObject
        {
            ["query"] = OVK.API.Documents.FrontEndDocuments.FirebaseRefreshToken,
            ["variables"] = new JObject { ["refreshToken"] = refreshToken },
        };
        if (string.IsNullOrWhiteSpace(cureentAvailableGraphqlUrl)) cureentAvailableGraphqlUrl = _blankEndpoint(this);
        var url = cureentAvailableGraphqlUrl;
        var sent = new List<KeyValuePair<string, string>>
        {
            new("Content-Type", "application/json"),
            new("Accept", "application/json"),
        };

        JObject reply;
        var http = await Send(url, body, sent);
        if (http.IsError) WriteError(http.Error + ", URL:" + url);
        if (http.IsError && IsTransportFailure(http))
        {
            if (!_profile.FailsOver) throw new ApiRequestException(ApiFailure.Transport, http.Error!);
            // The failover goes through the ordinary request path, which checks the envelope itself.
            reply = await FailOverAsync(body, null, http.Error!, refreshCheck: false);
        }
        else
        {
            if (http.IsError && http.Status is >= 200 and <= 299) throw new ApiRequestException(ApiFailure.BadReply, http.Error!);
            reply = ParseReply(http);
            var code = ReadCode(reply);
            if (code != "0")
            {
                WriteEnvelopeLine(code, url, reply);
                ApiLog.Debug("顯示錯誤並跳回登入畫面");
                var message = ErrorMessage(reply);
                ApiHooks.OpenOlderLoginPanel(message);
                throw new ApiRequestException(ApiFailure.Envelope, message);
            }
        }

        SignInState.StoreTokens(
            ReplyJson.Text(ReplyJson.Get(reply, "data.firebaseRefreshToken.access_token")),
            ReplyJson.Text(ReplyJson.Get(reply, "data.firebaseRefreshToken.refresh_token")));
        RefreshingToken = false;
        ApiLog.Warning("Run refreshToken Done");
        return reply;
    }

    private async Task RefreshIfOldAsync()
    {
        if (SignInState.Token.Length == 0) return;
        if (SignInState.NowSeconds() - SignInState.TokenTimestamp <= 3600) return;

        // One refresh at a time: a request that comes while one runs waits for it and then
        // goes out with whatever token it left behind.
        var running = _refreshInFlight;
        if (running != null)
        {
            try { await running; } catch (Exception) { /* the request that started it reports the failure */ }
            return;
        }
        if (RefreshingToken) return;

        RefreshingToken = true;
        var refresh = firebaseRefreshToken();
        _refreshInFlight = refresh;
        try
        {
            await refresh;
        }
        catch (ApiRequestException e) when (e.Failure is not ApiFailure.Envelope)
        {
            // Only a refresh the service turned down keeps refreshing off; a lost connection may
            // work on the next request, and a missing refresh token is asked for again each time.
            RefreshingToken = false;
            throw;
        }
        finally
        {
            _refreshInFlight = null;
        }
    }

    private async Task<JObject> FailOverAsync(JObject body, JObject? headers, string error, bool refreshCheck)
    {
        if (IsSteam() || urls.Count == 0) throw new ApiRequestException(ApiFailure.Transport, error);
        cureentAvailableGraphqlUrl = TakeFallback();
        return await PostAsync(cureentAvailableGraphqlUrl, body, headers, refreshCheck);
    }

    private string TakeFallback()
    {
        var index = Random.Next(urls.Count);
        var url = urls[index];
        urls.RemoveAt(index);
        return url;
    }

    private static bool IsSteam() => string.Equals(ApiHooks.PlayerPlatformString, "steam", StringComparison.Ordinal);

    private static bool IsTransportFailure(HttpReply reply) => reply.Status < 200 || reply.Status > 400;

    private static async Task<HttpReply> Send(string url, JObject body, List<KeyValuePair<string, string>> headers)
    {
        var call = new HttpCall(HttpMethod.Post, url, ReplyJson.Stringify(body), headers, RequestTimeout);
        return await ApiHttp.Send(call);
    }

    private JObject ReadEnvelope(HttpReply http, string url)
    {
        var reply = ParseReply(http);
        var code = ReadCode(reply);
        if (code == "0") return reply;
        WriteEnvelopeLine(code, url, reply);
        throw new ApiRequestException(ApiFailure.Envelope, ErrorMessage(reply));
    }

    internal static JObject ParseReply(string text) => ParseReply(new HttpReply(200, null, text));

    /// <summary>The reply's envelope, parsed once straight from the body as it arrived.</summary>
    internal static JObject ParseReply(HttpReply http)
    {
        try
        {
            return (JObject)ReplyJson.Parse(http.OpenText());
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            throw new ApiRequestException(ApiFailure.BadReply, e.Message, e);
        }
    }

    internal static string? ReadCode(JObject reply) => ReplyJson.Text(reply["code"]);

    internal static string ErrorMessage(JObject reply) => ReplyJson.Text(ReplyJson.Get(reply, "errors[0].message")) ?? "";

    private void WriteEnvelopeLine(string? code, string url, JObject reply)
    {
        var shown = SecretRedactor.ForLog(reply);
        WriteError(_profile.ShortEnvelopeLine
            ? string.Format("{0}, response {1}", code, shown)
            : string.Format("{0}, URL:{1}, response {2}", code, url, shown));
    }

    private void WriteError(string line)
    {
        if (_profile.ErrorsToPlayerLog) ApiLog.PlayerError(line);
        else ApiLog.Error(line);
    }

    private static void SetHeader(List<KeyValuePair<string, string>> headers, string name, string value)
    {
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new KeyValuePair<string, string>(name, value));
    }
}
