/*
 * Provokes log lines from replies that hold tokens and checks that the values are replaced by
 * [redacted]. The tests use faults that return an error together with token data, or move the
 * clock so that a refresh takes place. Strings put in PlantedSecrets join the scan that runs when
 * a test ends, so a test can fail there even though its own assertions passed.
 */
using OVK.API;
using OVK.API.User;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Apis;
using Request = Render.Apis.Request;

namespace PlatformApi.Tests;

/// <summary>
/// Runs where replies that carry tokens are logged. Every test of the collection also scans its
/// log for the service's tokens and the passwords when it ends.
/// </summary>
public sealed class LogSecretTests(ServiceFixture fixture) : ApiTest(fixture)
{
    private const string Planted = "pw-Planted-5521";

    [Fact]
    public void Failed_replies_that_carry_tokens_are_logged_with_the_tokens_blanked()
    {
        PlantedSecrets.Add(Planted);
        foreach (var role in new[] { "front", "dev", "prod" })
            Service.AddFault(role, Fault.EnvelopeError("ACCOUNT_LOCKED") with { RootField = "firebaseLogin" });
        // On steam the player posts to production, where its fault is set; otherwise it would
        // start on a fallback that has none.
        ApiHooks.PlayerPlatform = () => "steam";

        Assert.Equal("ACCOUNT_LOCKED", Fails(() => UserRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en")).Message);
        Assert.Equal("ACCOUNT_LOCKED", Fails(() => MobileRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en")).Message);
        Assert.Equal("ACCOUNT_LOCKED", Fails(() => Request.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en")).Message);
        Fails(() => UserRequest.FirebaseLogin(SeedData.ReaderEmail, Planted, "en"));

        var envelopeLines = Lines.Where(l => l.Text.Contains("response {", StringComparison.Ordinal)).ToList();
        // Four failed logins give four reply lines. The last used a wrong password, so the checks
        // for blanked tokens cover the first three.
        Assert.Equal(4, envelopeLines.Count);
        Assert.All(envelopeLines.Take(3), l => Assert.Contains("\"token\":\"[redacted]\"", l.Text));
        Assert.All(envelopeLines.Take(3), l => Assert.Contains("\"firebase\":\"[redacted]\"", l.Text));
        // Without issued tokens the closing scan would have nothing to look for and would pass
        // emptily.
        Assert.NotEmpty(Service.IssuedSecrets);
    }

    [Fact]
    public void A_rejected_refresh_whose_reply_carries_new_tokens_logs_them_blanked()
    {
        SignInReader();
        // Two hours on, the access token has run out, so the store query below first triggers a
        // refresh. The fault hits that refresh, and its error surfaces as the failure of the
        // query.
        Clock.Now = Clock.Now.AddHours(2);
        Service.AddFault("front", new Fault
        {
            RootField = "firebaseRefreshToken",
            CodeJson = "1",
            ErrorMessage = "TOKEN_EXPIRED",
            DataJson = """{"access_token": "at-leaked-1", "refresh_token": "rt-leaked-1"}""",
        });
        // These values come from the fault's own JSON, so they are registered by hand for the
        // scan.
        PlantedSecrets.Add("at-leaked-1");
        PlantedSecrets.Add("rt-leaked-1");
        Assert.Equal("TOKEN_EXPIRED", Fails(() => OVK.API.Store.StoreRequest.FindStoreByKeyword("x")).Message);
        Assert.Contains(Lines, l => l.Text.Contains("\"access_token\":\"[redacted]\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_session_of_every_client_leaves_no_secret_in_the_log()
    {
        Run(async () =>
        {
            await UserRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en");
            await UserRequest.QueryMe("player");
            await MobileRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en");
            await MobileRequest.QueryMe("player");
            await MobileRequest.FindCartStore(SeedData.ReaderUuid);
            await MobileRequest.FindArticle(new List<string> { "bbbbbbbb-0000-4000-8000-000000000001" });
            await Request.FirebaseLogin(SeedData.NewbieEmail, SeedData.NewbiePassword, "en");
            await Request.AddStorePlayTime(3, "1");
        });
        Clock.Now = Clock.Now.AddHours(2);
        Run(() => MobileRequest.SetUserCountry("TW"));
        // Confirms that the clock change did cause a refresh, so its reply was part of what the
        // log could have leaked.
        Assert.Contains("Run refreshToken Done", Texts);
        Assert.True(Service.IssuedSecrets.Count >= 8);
    }
}
