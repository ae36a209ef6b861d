using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>The two plain GETs outside the GraphQL transport: the country list and a game document.</summary>
internal static class PlainGet
{
    public const string CountryListPath = "/static/json/restcountries.v2.all.json";

    /// <summary>
    /// The country list of the content server. No status or envelope check: a failed download
    /// leaves no JSON text and fails with the JSON reader's error.
    /// </summary>
    public static async Task<JArray> CountryListAsync()
    {
        var url = ApiSettings.Current.ContentServer.TrimEnd('/') + CountryListPath;
        var call = new HttpCall(HttpMethod.Get, url, null, Array.Empty<KeyValuePair<string, string>>(), TimeSpan.FromSeconds(5));
        var reply = await ApiHttp.Send(call);
        try
        {
            return (JArray)ReplyJson.Parse(reply.OpenText());
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            throw new ApiRequestException(ApiFailure.BadReply, e.Message, e);
        }
    }

    /// <summary>A JSON document by plain GET with the caller's headers; null on a transport failure.</summary>
    public static async Task<JObject?> GameJsonAsync(string url, JObject? headers)
    {
        var sent = new List<KeyValuePair<string, string>>();
        if (headers != null)
            foreach (var member in headers.Properties()) Set(sent, member.Name, ReplyJson.Text(member.Value) ?? "");
        Set(sent, "Content-Type", "application/json");
        Set(sent, "Accept", "application/json");
        var reply = await ApiHttp.Send(new HttpCall(HttpMethod.Get, url, null, sent, null));
        if (reply.IsError)
        {
            ApiLog.PlayerDebug(reply.Error + ", URL:" + url);
            if (reply.Status < 200 || reply.Status > 400) return null;
        }
        return GraphqlTransport.ParseReply(reply);
    }

    private static void Set(List<KeyValuePair<string, string>> headers, string name, string value)
    {
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new KeyValuePair<string, string>(name, value));
    }
}
