using OVK.API;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Apis;
using Request = Render.Apis.Request;

namespace PlatformApi.Tests;

/// <summary>Endpoint choice and failover of the player's and the older screens' clients.</summary>
public sealed class FailoverTests(ServiceFixture fixture) : ApiTest(fixture)
{
    private static readonly string[] FallbackRoles = { "fb1", "fb2", "fb3", "fb4", "fb5" };

    [Fact]
    public void The_player_on_steam_posts_to_production_and_fails_at_once()
    {
        ApiHooks.PlayerPlatform = () => "steam";
        Run(() => Request.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"));
        Assert.Equal("prod", Assert.Single(Service.Requests).Role);
        // All five fallbacks are still listed, so production was chosen without taking one.
        Assert.Equal(5, Request.urls.Count);

        Service.AddFault("prod", Fault.HttpStatus(500));
        var failure = Fails(() => Request.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"));
        Assert.Equal(("HTTP/1.1 500 Internal Server Error", ApiFailure.Transport), (failure.Message, failure.Failure));
        // One request from the successful call and one from the failed call: the 500 was not
        // retried.
        Assert.Equal(2, Service.Requests.Count);
        Assert.Contains(Lines, l => l.Source == "player" && l.Text == "HTTP/1.1 500 Internal Server Error, URL:" + Service.Url("prod"));
    }

    [Fact]
    public void The_player_starts_on_a_fallback_taken_out_of_the_list()
    {
        // The seed makes the pick repeatable, but the checks below accept whichever fallback comes
        // out.
        Request.Core.Random = new Random(11);
        Run(() => Request.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"));
        var first = Assert.Single(Service.Requests);
        Assert.Contains(first.Role, FallbackRoles);
        // Five fallbacks less the chosen one leaves four. Taking it out is what keeps a later
        // failover from returning to it.
        Assert.Equal(4, Request.urls.Count);
        Assert.DoesNotContain(Service.Url(first.Role), Request.urls);
        Assert.Equal(Service.Url(first.Role), Request.cureentAvailableGraphqlUrl);
        Assert.DoesNotContain(Lines, l => l.Text.StartsWith("POST ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_fails_over_four_times_then_fails_every_transport_failure_at_once()
    {
        // A high Times keeps each fallback failing for the whole test, so no attempt can succeed.
        foreach (var role in FallbackRoles) Service.AddFault(role, Fault.HttpStatus(503) with { Times = 100 });
        var failure = Fails(() => Request.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"));
        Assert.Equal("HTTP/1.1 503 Service Unavailable", failure.Message);
        var roles = Service.Requests.Select(r => r.Role).ToList();
        Assert.Equal(5, roles.Count);
        // The order of picks is random, so both sides are sorted; equality then means that each
        // fallback was tried exactly once, the first pick plus four moves.
        Assert.Equal(FallbackRoles.OrderBy(r => r), roles.OrderBy(r => r));
        Assert.Empty(Request.urls);
        Assert.Equal(Service.Url(roles[^1]), Request.cureentAvailableGraphqlUrl);

        Service.ClearRequests();
        Fails(() => Request.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"));
        // With the list empty there is nowhere to move, so the next call makes a single attempt on
        // the endpoint where the last one ended.
        Assert.Equal(roles[^1], Assert.Single(Service.Requests).Role);
    }

    [Fact]
    public void Each_client_names_its_endpoint_for_a_blank_current_one()
    {
        Assert.Equal(Service.Url("front"), OVK.API.Request.PickOneGraphqlUrl());
        Assert.Equal(Service.Url("dev"), MobileRequest.PickOneGraphqlUrl());
        Assert.Empty(OVK.API.Request.urls);
        // Picking development took nothing from the older client's five fallbacks, unlike the
        // player's pick.
        Assert.Equal(5, MobileRequest.urls.Count);
        Assert.Equal(Service.Url("prod"), Request.defaultGraphqlUrl);

        var settings = ApiSettings.FromJson("""{"ProductionEndpoint": "https://p.example/graphql", "FallbackEndpoints": ["https://f1.example/graphql", "https://f2.example/graphql"], "ContentServer": "https://cdn.example"}""");
        // The JSON has no DevelopmentEndpoint, and the setting comes out as an empty string, not
        // null.
        Assert.Equal(("https://p.example/graphql", "", "https://cdn.example"), (settings.ProductionEndpoint, settings.DevelopmentEndpoint, settings.ContentServer));
        Assert.Equal(new[] { "https://f1.example/graphql", "https://f2.example/graphql" }, settings.FallbackEndpoints);
    }

    [Fact]
    public void The_player_without_fallbacks_takes_production()
    {
        ApiSettings.Current.FallbackEndpoints.Clear();
        // Reset follows the clear so that the player picks with the emptied settings and not with
        // a list filled earlier.
        Request.Reset();
        Assert.Equal(Service.Url("prod"), Request.PickOneGraphqlUrl());
    }

    [Fact]
    public void The_older_client_starts_on_development_and_stays_where_it_failed_over_to()
    {
        Service.AddFault("dev", Fault.HttpStatus(500));
        Run(() => MobileRequest.FindStoreAssetBundleUrl(3, "android"));
        var roles = Service.Requests.Select(r => r.Role).ToList();
        Assert.Equal("dev", roles[0]);
        Assert.Contains(roles[1], FallbackRoles);
        // The one failover used up one of the five fallbacks.
        Assert.Equal(4, MobileRequest.urls.Count);
        Assert.Contains("POST " + Service.Url("dev"), Texts);
        Assert.Contains(Lines, l => l.Source == "player" && l.Text == "HTTP/1.1 500 Internal Server Error, URL:" + Service.Url("dev"));

        Run(() => MobileRequest.FindStoreAssetBundleUrl(3, "android"));
        // The second call goes straight to the fallback and does not try development again.
        Assert.Equal(roles[1], Service.Requests[^1].Role);
    }

    [Theory]
    [InlineData(401)]
    [InlineData(500)]
    public void An_error_status_moves_the_older_client_to_a_fallback(int status)
    {
        // A 401 is handled like a 500 here: the call moves on, and the caller sees only the
        // fallback's good reply.
        Service.AddFault("dev", Fault.HttpStatus(status));
        var reply = Run(() => MobileRequest.SetUserRegister("en"));
        Assert.Equal("orbal", (string?)reply["data"]!["setUserRegister"]!["type"]);
        Assert.Equal(new[] { "dev" }, Service.Requests.Take(1).Select(r => r.Role));
        Assert.Contains(Service.Requests[1].Role, FallbackRoles);
    }

    [Fact]
    public void The_older_client_fails_at_once_when_the_player_platform_is_steam()
    {
        ApiHooks.PlayerPlatform = () => "steam";
        // A current endpoint that is not blank is used as it stands, so this sends the call to an
        // address where the service records nothing.
        MobileRequest.cureentAvailableGraphqlUrl = Service.Url("closed");
        var failure = Fails(() => MobileRequest.SetUserCountry("TW"));
        Assert.Equal(ApiFailure.Transport, failure.Failure);
        Assert.Empty(Service.Requests);
        Assert.Equal(5, MobileRequest.urls.Count);
    }

    [Fact]
    public void An_envelope_failure_does_not_fail_over()
    {
        // The service answers, but with an error inside the reply body. Another endpoint would not
        // change that, so one request is made and the error text becomes the failure's message.
        var failure = Fails(() => MobileRequest.FirebaseSendPasswordResetEmail("nobody@example.com", "en"));
        Assert.Equal("EMAIL_NOT_FOUND", failure.Message);
        Assert.Equal("dev", Assert.Single(Service.Requests).Role);
        Assert.Contains(Lines, l => l.Source == "player" && l.Text.StartsWith("1, URL:" + Service.Url("dev") + ", response ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_players_envelope_line_leaves_out_the_url()
    {
        ApiHooks.PlayerPlatform = () => "steam";
        Fails(() => Request.FirebaseSendPasswordResetEmail("nobody@example.com", "en"));
        // The line runs from the code straight to the response, where the older client puts the
        // endpoint's URL between them.
        Assert.Contains(Lines, l => l.Source == "player" && l.Text.StartsWith("1, response {", StringComparison.Ordinal));
    }
}
