/*
 * Drives the API clients against a test service that records every request, and checks when a
 * token refresh goes out and what the following request carries. A typical test signs a reader in,
 * moves the clock forward, runs a request and then reads the recorded requests in order. Signing
 * in must come before the clock moves, because the age of the token is measured from the stored
 * time stamp. The clients also share static state, the RefreshingToken flags, which several tests
 * check after a request has succeeded or failed.
 */
using OVK.API;
using OVK.API.Store;
using OVK.API.User;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Apis;
using Request = Render.Apis.Request;

namespace PlatformApi.Tests;

/// <summary>The token refresh of the front end's and the older screens' clients.</summary>
public sealed class RefreshTests(ServiceFixture fixture) : ApiTest(fixture)
{
    /// <summary>
    /// Entries may be null because the panel is also opened without a text, and a null entry still
    /// counts as one opening.
    /// </summary>
    private readonly List<string?> _panelShown = new();

    /// <summary>
    /// Has to run before the request under test, since only calls made after the hook is set are
    /// collected.
    /// </summary>
    private void WatchOlderPanel() => ApiHooks.ShowOlderLoginPanel = text => _panelShown.Add(text);

    /// <summary>
    /// Counted afresh on each read over everything recorded so far, so later checks in a test
    /// expect running totals such as 2, not the number since the last check.
    /// </summary>
    private int Refreshes => Service.Requests.Count(r => r.RootFields.Contains("firebaseRefreshToken"));

    /// <summary>
    /// The limit is exclusive: at 3600 seconds the old token is still sent, and at 3601 it is
    /// refreshed first.
    /// </summary>
    [Theory]
    [InlineData(3599, false)]
    [InlineData(3600, false)]
    [InlineData(3601, true)]
    public void An_old_token_is_refreshed_before_the_request(int age, bool refreshed)
    {
        var (token, refresh) = SignInReader();
        Clock.Now = Clock.Now.AddSeconds(age);
        Run(() => StoreRequest.FindStoreFollowedByMe());

        Assert.Equal(refreshed ? 1 : 0, Refreshes);
        var request = Service.Requests[^1];
        if (!refreshed)
        {
            Assert.Equal("Bearer " + token, request.Header("Authorization"));
            return;
        }
        // Signing in leaves no recorded request, so the refresh is at index 0 and the store query
        // is the last one.
        var refreshRequest = Service.Requests[0];
        // The refresh token travels in the variables, and the expired bearer is not sent along.
        Assert.Null(refreshRequest.Header("Authorization"));
        Assert.Equal("application/json", refreshRequest.ContentType);
        Assert.Equal(refresh, (string?)refreshRequest.Variables!["refreshToken"]);
        Assert.NotEqual(token, SignInState.Token);
        Assert.NotEqual(refresh, SignInState.RefreshToken);
        Assert.Equal("Bearer " + SignInState.Token, request.Header("Authorization"));
        // The stamp moves to the current time, so the age of the new token starts again from zero.
        Assert.Equal(Clock.Seconds, SignInState.TokenTimestamp);
        Assert.False(OVK.API.Request.RefreshingToken);
        Assert.Contains("Run refreshToken", Texts);
        Assert.Contains("Run refreshToken Done", Texts);
    }

    [Fact]
    public void A_token_without_a_time_stamp_is_refreshed_and_no_token_means_no_refresh()
    {
        Run(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(0, Refreshes);

        SignInReader();
        // The clock has not moved, so the missing stamp alone must make the token count as old.
        Prefs.DeleteKey(SignInState.TokenTimestampKey);
        Run(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(1, Refreshes);
    }

    [Fact]
    public void Without_a_refresh_token_the_request_fails_not_signed_and_shows_the_older_panel()
    {
        WatchOlderPanel();
        // Only the token is stored, without a time stamp or a refresh token. A refresh is
        // therefore due but cannot be made, and the request fails before anything is sent.
        Secrets.Set(SignInState.TokenKey, Service.IssueToken(SeedData.ReaderUuid));
        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(("Not signed", ApiFailure.NotSigned), (failure.Message, failure.Failure));
        Assert.Empty(Service.Requests);
        Assert.Equal(new string?[] { null }, _panelShown);
        Assert.False(OVK.API.Request.RefreshingToken);

        // The older client must behave the same way. The list keeps the first opening, hence two
        // nulls.
        Assert.Equal("Not signed", Fails(() => MobileRequest.FindStore()).Message);
        Assert.Equal(new string?[] { null, null }, _panelShown);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void A_rejected_refresh_fails_the_request_and_stops_refreshing_until_the_next_sign_in()
    {
        WatchOlderPanel();
        var (token, _) = SignInReader();
        // Replaced after signing in, so the bearer stays as issued and only the refresh is
        // refused.
        Secrets.Set(SignInState.RefreshTokenKey, "rt-revoked");
        Clock.Now = Clock.Now.AddHours(2);

        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(("INVALID_REFRESH_TOKEN", ApiFailure.Envelope), (failure.Message, failure.Failure));
        Assert.Equal(new[] { "INVALID_REFRESH_TOKEN" }, _panelShown);
        Assert.Contains("顯示錯誤並跳回登入畫面", Texts);
        // The single request is the refresh itself; the store query was never sent, and the old
        // token stays stored.
        Assert.Single(Service.Requests);
        Assert.Equal(token, SignInState.Token);

        // The token is still too old, yet no second refresh is tried: the count stays at 1 and the
        // query goes out with the old bearer. This keeps a refused refresh token from being sent
        // again with every request.
        Run(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(1, Refreshes);
        Assert.Equal("Bearer " + token, Service.Requests[^1].Header("Authorization"));

        // A new sign-in lifts the block. Two hours later the age is 7200 seconds, above the limit,
        // so the total rises to 2.
        Run(() => UserRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en"));
        Assert.False(OVK.API.Request.RefreshingToken);
        Clock.Now = Clock.Now.AddHours(2);
        Run(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(2, Refreshes);
    }

    [Fact]
    public void A_refresh_lost_in_transport_lets_the_next_request_try_again()
    {
        SignInReader();
        Clock.Now = Clock.Now.AddHours(2);
        // The fault applies to the refresh only and is used up by one hit, so the second attempt
        // below gets through.
        Service.AddFault("front", Fault.HttpStatus(502) with { RootField = "firebaseRefreshToken" });

        var failure = Fails(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(("HTTP/1.1 502 Bad Gateway", ApiFailure.Transport), (failure.Message, failure.Failure));
        // A transport failure says nothing about the refresh token, so unlike a refusal it must
        // not block later attempts. The total of 2 below includes the failed one.
        Assert.False(OVK.API.Request.RefreshingToken);

        Run(() => StoreRequest.FindStoreByKeyword("x"));
        Assert.Equal(2, Refreshes);
        Assert.Equal("Bearer " + SignInState.Token, Service.Requests[^1].Header("Authorization"));
    }

    [Fact]
    public void Requests_that_start_during_a_refresh_wait_for_it_and_carry_the_new_token()
    {
        SignInReader();
        Clock.Now = Clock.Now.AddHours(2);
        // The delay keeps the refresh open while the other requests start; without it they might
        // begin after it had finished and prove nothing.
        Service.AddFault("front", Fault.Delay(300) with { RootField = "firebaseRefreshToken" });

        Run(() => Task.WhenAll(
            StoreRequest.FindStoreByKeyword("a"),
            StoreRequest.FindStoreByKeyword("b"),
            StoreRequest.FindStoreFollowedByMe()));

        // Four requests in total: one refresh shared by all three callers, then three queries with
        // the new bearer. A second refresh would mean that a caller did not wait.
        Assert.Equal(1, Refreshes);
        var others = Service.Requests.Where(r => !r.RootFields.Contains("firebaseRefreshToken")).ToList();
        Assert.Equal(3, others.Count);
        Assert.All(others, r => Assert.Equal("Bearer " + SignInState.Token, r.Header("Authorization")));
    }

    [Fact]
    public void The_older_clients_refresh_fails_over_through_the_ordinary_request_with_the_stored_bearer()
    {
        var (token, _) = SignInReader();
        Clock.Now = Clock.Now.AddHours(2);
        // No root field is given, so the fault strikes the first request to reach this address,
        // which is the refresh.
        Service.AddFault("dev", Fault.HttpStatus(500));

        Run(() => MobileRequest.SetUserCountry("JP"));

        var refreshes = Service.Requests.Where(r => r.RootFields.Contains("firebaseRefreshToken")).ToList();
        Assert.Equal(2, refreshes.Count);
        Assert.Equal("dev", refreshes[0].Role);
        Assert.Null(refreshes[0].Header("Authorization"));
        // The retry takes the ordinary request path, which adds the stored bearer, so the old
        // token appears here though the first attempt carried none.
        Assert.Equal("Bearer " + token, refreshes[1].Header("Authorization"));
        // The request itself still goes to the address it was given; later ones follow the move.
        Assert.Equal("dev", Service.Requests[^1].Role);
        Assert.Equal(Service.Url(refreshes[1].Role), MobileRequest.cureentAvailableGraphqlUrl);
        Assert.Equal("Bearer " + SignInState.Token, Service.Requests[^1].Header("Authorization"));
        Assert.False(MobileRequest.RefreshingToken);
    }

    [Fact]
    public void The_player_never_refreshes()
    {
        SignInReader();
        Clock.Now = Clock.Now.AddDays(3);
        // The alias above makes the bare name Request mean Render.Apis.Request; the front end's
        // class is written out in full elsewhere. Three days is far beyond the 3600-second limit,
        // so a refresh would show if this client made one.
        Run(() => Request.GetStoreConfig(3, "render"));
        Assert.Equal(0, Refreshes);
    }
}
