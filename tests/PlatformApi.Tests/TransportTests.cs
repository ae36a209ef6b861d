/*
 * Checks the requests the client puts on the wire and how it judges replies, mostly through
 * StoreRequest calls to the "front" role. Service.Requests records what arrived, and queued faults
 * replace or delay replies to provoke each kind of ApiFailure: Envelope for a code other than 0,
 * Transport for HTTP and connection errors, BadReply for an unusable body. Failure tests compare
 * both message and kind, and some also look for the matching log line. The client keeps its
 * endpoint after the first request, so tests that change the default reset it first.
 */
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.Store;
using OVK.API.User;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Utils;

namespace PlatformApi.Tests;

/// <summary>The wire form of requests and the reply envelope, through the front end's client.</summary>
public sealed class TransportTests(ServiceFixture fixture) : ApiTest(fixture)
{
    [Fact]
    public void A_request_carries_json_headers_the_bearer_and_an_indented_query_then_variables_body()
    {
        var (token, _) = SignInReader();
        Run(() => StoreRequest.FindStoreOrder(SeedData.ReaderUuid, 1));

        // Single also proves that the call made exactly one request, with no retry or probe beside
        // it.
        var request = Assert.Single(Service.Requests);
        Assert.Equal(("front", "POST", "/graphql"), (request.Role, request.Method, request.Path));
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal("application/json", request.Header("Accept"));
        Assert.Equal("Bearer " + token, request.Header("Authorization"));
        // A line break in the raw body is the sign of indented output; compact JSON would have
        // none.
        Assert.Contains('\n', request.Body);
        Assert.Equal(new[] { "query", "variables" }, request.Json.Properties().Select(p => p.Name));
        Assert.Equal(OVK.API.Documents.FrontEndDocuments.FindStoreOrder, (string?)request.Json["query"]);
        // Compares structure and values, so whitespace and property order in the expected text do
        // not matter.
        Assert.True(JToken.DeepEquals(JObject.Parse("""{"platform_key":"zindrova","user_uuid":"11111111-1111-4111-8111-111111111111","state":1}"""), request.Variables));
    }

    [Fact]
    public void Without_a_token_no_authorization_header_is_sent()
    {
        Run(() => StoreRequest.FindStoreByKeyword("moon"));
        Assert.Null(Assert.Single(Service.Requests).Header("Authorization"));
    }

    [Fact]
    public void A_headers_object_adds_headers_but_cannot_replace_the_fixed_three()
    {
        var (token, _) = SignInReader();
        // Three headers are passed in: two clash with fixed ones and must lose, while the new one
        // gets through with its number 7 sent as the text "7".
        Run(() => OVK.API.Request.GraphqlApiAsync(
            new JObject { ["query"] = OVK.API.Documents.FrontEndDocuments.GetConfig2 },
            new JObject { ["Content-Type"] = "text/plain", ["Authorization"] = "Bearer forged", ["X-Trace"] = 7 }));

        var request = Assert.Single(Service.Requests);
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal("Bearer " + token, request.Header("Authorization"));
        Assert.Equal("7", request.Header("X-Trace"));
    }

    [Fact]
    public void The_endpoint_set_query_sends_no_variables_and_a_referer_by_the_default_endpoint()
    {
        Run(() => StoreRequest.GetConfig2());
        var request = Assert.Single(Service.Requests);
        // This asks for the key to be absent: a variables key holding JSON null would come back as
        // a token and fail the check.
        Assert.Null(request.Json["variables"]);
        Assert.Equal("https://web.example", request.Header("Referer"));

        ResetFrontEnd("https://dev-web.example/graphql");
        // Sends the traffic to the running service while the default stays a made-up address,
        // which shows that the Referer follows the default and not the endpoint in use.
        OVK.API.Request.cureentAvailableGraphqlUrl = Service.Url("front");
        // Drops the first request so that Single below sees only the second.
        Service.ClearRequests();
        Run(() => StoreRequest.GetConfig2());
        Assert.Equal("https://dev-web.example", Assert.Single(Service.Requests).Header("Referer"));
    }

    /// <summary>
    /// Clears the remembered endpoint before setting the new default, because a default set after
    /// the first request has no effect on its own.
    /// </summary>
    private static void ResetFrontEnd(string defaultUrl)
    {
        OVK.API.Request.Reset();
        OVK.API.Request.defaultGraphqlUrl = defaultUrl;
    }

    /// <summary>
    /// The code is judged by its text: 0 and "0" pass, while "00", false and 1 do not. The empty
    /// case stands for a reply with no code.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("\"0\"", true)]
    [InlineData("\"00\"", false)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void The_envelope_code_must_read_0(string codeJson, bool succeeds)
    {
        Service.AddFault("front", Fault.Code(codeJson) with { ErrorMessage = "STORE_CLOSED" });
        if (succeeds)
        {
            var reply = Run(() => StoreRequest.FindStoreByKeyword("moon"));
            Assert.Equal(3, (int)JSON.Get(reply, "data.findStore.list[0].id")!);
        }
        else
        {
            var failure = Fails(() => StoreRequest.FindStoreByKeyword("moon"));
            Assert.Equal(("STORE_CLOSED", ApiFailure.Envelope), (failure.Message, failure.Failure));
            // The log line begins with the code as text, then the address and the reply, so the
            // expected prefix is built from the same case value.
            Assert.Contains(Lines, l => l.Level == Engine.Logging.LogLevel.Error
                && l.Text.StartsWith(ReplyJson.Text(codeJson.Length == 0 ? null : JToken.Parse(codeJson)) + ", URL:" + Service.Url("front") + ", response {", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_failed_envelope_without_errors_fails_with_empty_text()
    {
        Service.AddFault("front", Fault.Body("""{"code": 1, "data": null}"""));
        // The failure still carries a message, but an empty one, so a caller showing it has to
        // supply its own wording.
        Assert.Equal("", Fails(() => StoreRequest.FindStoreByKeyword("x")).Message);
    }

    [Fact]
    public void A_reply_over_the_size_limit_fails_naming_the_limit()
    {
        // Trailing spaces keep the JSON valid, so size alone can fail it: 23 characters of JSON
        // plus 33554432 of padding is 23 bytes over the limit.
        var padding = new string(' ', (int)ApiHttp.MaxReplyBytes);
        Service.AddFault("front", Fault.Body("""{"code": 0, "data": {}}""" + padding));
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(("Response larger than the limit of 33554432 bytes", ApiFailure.BadReply), (failure.Message, failure.Failure));
    }

    [Fact]
    public void Status_400_is_read_for_its_envelope()
    {
        Service.AddFault("front", Fault.HttpStatus(400, """{"code": 1, "errors": [{"message": "BAD_INPUT"}]}"""));
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        // The kind is Envelope, not Transport: a 400 body is still parsed and its message wins,
        // while the HTTP status goes only to the log.
        Assert.Equal(("BAD_INPUT", ApiFailure.Envelope), (failure.Message, failure.Failure));
        Assert.Contains("HTTP/1.1 400 Bad Request, URL:" + Service.Url("front"), Texts);
    }

    [Theory]
    [InlineData(401, "HTTP/1.1 401 Unauthorized")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void An_error_status_fails_the_front_end_with_the_http_error_text(int status, string text)
    {
        // The body claims success with code 0, yet the status decides: unlike a 400, these replies
        // fail with the HTTP text. One recorded request shows there is no retry.
        Service.AddFault("front", Fault.HttpStatus(status, """{"code": 0}"""));
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal((text, ApiFailure.Transport), (failure.Message, failure.Failure));
        Assert.Contains(text + ", URL:" + Service.Url("front"), Texts);
        Assert.Single(Service.Requests);
    }

    [Theory]
    [InlineData("{\"code\": 0, \"data\": ")]
    [InlineData("")]
    [InlineData("[{\"code\": 0}]")]
    [InlineData("not json")]
    public void A_reply_that_is_not_a_json_object_fails_with_the_readers_error(string body)
    {
        Service.AddFault("front", Fault.Body(body));
        string expected;
        try
        {
            // Repeats the parse and the cast to get the expected message, so the test follows the
            // library's wording. The array case parses but fails at the cast.
            expected = ((JObject)JSON.Parse(body)).ToString();
        }
        catch (Exception e)
        {
            expected = e.Message;
        }
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal((expected, ApiFailure.BadReply), (failure.Message, failure.Failure));
    }

    [Fact]
    public void A_request_times_out_after_its_timeout()
    {
        Assert.Equal(TimeSpan.FromSeconds(5), GraphqlTransport.RequestTimeout);
        GraphqlTransport.RequestTimeout = TimeSpan.FromMilliseconds(300);
        // The delay is ten times the 300 ms limit but below the usual 5 s, so the request fails
        // only if the shortened timeout is really used.
        Service.AddFault("front", Fault.Delay(3000));
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(("Request timed out", ApiFailure.Transport), (failure.Message, failure.Failure));
    }

    [Fact]
    public void A_refused_connection_fails_with_the_transport_text_and_writes_the_error_line()
    {
        ResetFrontEnd(Service.Url("closed"));
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(ApiFailure.Transport, failure.Failure);
        // The wording of a refused connection depends on the platform, so the test asks only for
        // some text and then looks for the same text in the log.
        Assert.NotEmpty(failure.Message);
        Assert.Contains(failure.Message + ", URL:" + Service.Url("closed"), Texts);
        Assert.Contains("POST " + Service.Url("closed"), Texts);
    }

    [Fact]
    public void The_first_request_fixes_the_endpoint_for_the_run()
    {
        Run(() => StoreRequest.FindStoreByKeyword("x"));
        // Changing the default after a request must not move the client: the second search still
        // has to reach "front".
        OVK.API.Request.defaultGraphqlUrl = Service.Url("dev");
        Run(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.All(Service.Requests, r => Assert.Equal("front", r.Role));
    }

    [Fact]
    public void A_hostile_keyword_travels_as_a_variable_and_the_document_stays_constant()
    {
        // Spliced into the query text, this keyword would close the string and the selection and
        // add a mutation. Sent as a variable it stays plain data, so the document must equal the
        // constant.
        const string hostile = "\") { list { id } } mutation { delWishlist(uuid: \"x\") } #";
        Run(() => StoreRequest.FindStoreByKeyword(hostile));
        var request = Assert.Single(Service.Requests);
        Assert.Equal(OVK.API.Documents.FrontEndDocuments.FindStore, (string?)request.Json["query"]);
        Assert.Equal(hostile, (string?)request.Variables!["keywords"]);
    }

    [Fact]
    public void The_country_list_is_a_plain_get_without_token_that_must_be_an_array()
    {
        // A token is stored on purpose, so that the missing Authorization header below shows it
        // was left out and not merely unavailable.
        SignInReader();
        var countries = Run(() => UserRequest.GetCountryList());
        Assert.Equal("TW", (string?)countries[0]["alpha2Code"]);
        var request = Assert.Single(Service.Requests);
        Assert.Equal(("content", "GET", "/static/json/restcountries.v2.all.json"), (request.Role, request.Method, request.Path));
        Assert.Null(request.Header("Authorization"));

        // Valid JSON is not enough: an object where the array belongs is a BadReply, checked here
        // through the other client.
        Service.AddFault("content", Fault.Body("""{"name": "Taiwan"}"""));
        Assert.Equal(ApiFailure.BadReply, Fails(() => Render.Apis.MobileRequest.GetCountryList()).Failure);
    }

    [Fact]
    public void The_country_list_offline_fails_with_the_json_readers_error()
    {
        // The content server is a base address without a path, so the GraphQL suffix is cut off
        // before the refusing address is used.
        ApiSettings.Current.ContentServer = Service.Url("closed").Replace("/graphql", "");
        string expected;
        // Takes the reader's own error for empty text as the expected message: with no connection
        // the body is treated as empty, so the kind is BadReply and not Transport.
        try { JSON.Parse(""); expected = ""; } catch (Exception e) { expected = e.Message; }
        var failure = Fails(() => OVK.API.Request.GetCountryList());
        Assert.Equal((expected, ApiFailure.BadReply), (failure.Message, failure.Failure));
    }
}
