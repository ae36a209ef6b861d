/*
 * Checks what sign-ins, sign-ups, play-time calls and sign-outs leave in two stores: Secrets for
 * the token, refresh token and user, and Prefs for the token stamp, play-time uuid and purchase
 * flag. Three clients are driven, UserRequest, MobileRequest and Render.Apis.Request (aliased as
 * Request), and they do not write the same keys. The base class gives SignInState fresh in-memory
 * stores and a manual clock before each test. Faults are queued per endpoint role, such as "front"
 * or "fb1", to spoil or delay a reply, and the test then checks the stored state.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.User;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Apis;
using Render.Utils;
using Request = Render.Apis.Request;

namespace PlatformApi.Tests;

/// <summary>What the sign-ins, refreshes, play-time operations and sign-outs leave in each store.</summary>
public sealed class SignInStateTests(ServiceFixture fixture) : ApiTest(fixture)
{
    [Fact]
    public void The_front_end_sign_in_keeps_secrets_in_the_credential_store_and_only_the_stamp_in_preferences()
    {
        var user = Run(() => UserRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en"));

        Assert.Equal((string?)user["token"], Secrets.Get("token"));
        Assert.Equal((string?)user["firebase"]!["refreshToken"], Secrets.Get("refreshToken"));
        Assert.Equal(JSON.Stringify(user), Secrets.Get("user"));
        // Json.NET by default turns such text into a date, whose string form differs. This holds
        // only while JSON.Parse keeps dates as plain text.
        Assert.Equal("2025-01-02T03:04:05Z", (string?)JSON.Parse(Secrets.Get("user")!)["created_at"]);
        Assert.Equal(Clock.Seconds, SignInState.TokenTimestamp);
        // Filters five key names down to those present in preferences. If a token or the user were
        // also written there, its name would join the list and break the equality.
        Assert.Equal(new[] { "tokenTimestamp" }, new[] { "token", "refreshToken", "user", "tokenTimestamp", "StorePlayTimeUUID" }.Where(Prefs.HasKey));
        Assert.Empty(Service.VerificationMails);
        Assert.Contains("FirebaseLogin Done", Texts);
    }

    [Fact]
    public void An_unverified_sign_in_waits_for_the_mail_and_its_failure_does_not_fail_the_sign_in()
    {
        Run(() => UserRequest.FirebaseLogin(SeedData.NewbieEmail, SeedData.NewbiePassword, "ja"));
        // Checked straight after Run with no further waiting, so the mail must have been sent
        // before the sign-in completed.
        Assert.Equal(new[] { "ja" }, Service.VerificationMails);

        // RootField limits the fault to the mail operation; the sign-in itself still gets its
        // normal reply.
        Service.AddFault("front", Fault.EnvelopeError("MAIL_DOWN") with { RootField = "firebaseSendEmailVerification" });
        var user = Run(() => UserRequest.FirebaseLogin(SeedData.NewbieEmail, SeedData.NewbiePassword, "ja"));
        Assert.Equal(SeedData.NewbieUuid, (string?)user["uuid"]);
        // One mail request per sign-in makes two, which shows the second was really attempted and
        // its error swallowed.
        Assert.Equal(2, Service.Requests.Count(r => r.RootFields.Contains("firebaseSendEmailVerification")));
    }

    [Fact]
    public void A_sign_up_completes_without_waiting_for_the_mail()
    {
        // Holds back only the mail. If the sign-up awaited it, the mail would already be listed
        // when Run returns and the emptiness check below would fail.
        Service.AddFault("front", Fault.Delay(400) with { RootField = "firebaseSendEmailVerification" });
        Run(() => UserRequest.FirebaseSignUp("fresh@example.com", "pw-Fresh-1", "en"));
        Assert.Empty(Service.VerificationMails);
        Assert.NotEmpty(Secrets.Get("token")!);
        // Waits for the delayed mail, which proves it was started and lets it finish before the
        // test is torn down.
        Run(async () => await Engine.Core.Delay.Until(() => Service.VerificationMails.Count == 1));
    }

    [Fact]
    public void The_older_sign_up_stores_the_four_keys_and_a_reply_without_a_record_stores_nothing()
    {
        // The envelope succeeds but the record is null, so the failure is of kind Operation and
        // not Envelope.
        Service.AddFault("dev", Fault.Data("firebaseSignup", "null"));
        Assert.Equal(ApiFailure.Operation, Fails(() => MobileRequest.FirebaseSignUp("fresh@example.com", "pw-Fresh-1", "en")).Failure);
        Assert.Null(Secrets.Get("token"));
        // With neither token nor stamp present, the record must be checked before the first write.
        Assert.False(Prefs.HasKey("tokenTimestamp"));

        // The fault served only the call above, so this sign-up gets a real reply and must fill
        // the three secrets and the stamp.
        var user = Run(() => MobileRequest.FirebaseSignUp("other@example.com", "pw-Other-1", "en"));
        Assert.Equal((string?)user["token"], Secrets.Get("token"));
        Assert.Equal((string?)user["firebase"]!["refreshToken"], Secrets.Get("refreshToken"));
        Assert.Equal(JSON.Stringify(user), Secrets.Get("user"));
        Assert.Equal(Clock.Seconds, SignInState.TokenTimestamp);
        Run(async () => await Engine.Core.Delay.Until(() => Service.VerificationMails.Count == 1));
    }

    [Fact]
    public void Wrong_credentials_fail_with_the_services_text_and_leave_the_state_alone()
    {
        var failure = Fails(() => UserRequest.FirebaseLogin(SeedData.ReaderEmail, "wrong-pw", "en"));
        // The service's own error text becomes the exception message unchanged, so callers can
        // match on it.
        Assert.Equal("INVALID_PASSWORD", failure.Message);
        Assert.Equal("EMAIL_NOT_FOUND", Fails(() => Request.FirebaseSendPasswordResetEmail("nobody@example.com", "en")).Message);
        Assert.Null(Secrets.Get("token"));
        Assert.False(Prefs.HasKey("tokenTimestamp"));
    }

    [Fact]
    public void A_sign_in_reply_without_the_user_record_fails_and_stores_nothing()
    {
        Service.AddFault("front", Fault.Data("firebaseLogin", "null"));
        Assert.Equal(ApiFailure.Operation, Fails(() => UserRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en")).Failure);
        Service.AddFault("fb1", Fault.Data("firebaseLogin", "null"));
        ApiHooks.PlayerPlatform = () => "steam";
        // Faults wait at both fb1 and prod, so neither can give the player's client a user record:
        // one answers null, the other a plain string.
        Service.AddFault("prod", Fault.Data("firebaseLogin", "\"not a record\""));
        Assert.Equal(ApiFailure.Operation, Fails(() => Request.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en")).Failure);
        Assert.Null(Secrets.Get("token"));
        Assert.Null(Secrets.Get("user"));
    }

    [Fact]
    public void The_players_sign_in_writes_token_and_user_but_leaves_the_refresh_state()
    {
        var (_, refresh) = SignInReader();
        var stamp = SignInState.TokenTimestamp;
        // Moves the clock by 300 seconds so that a rewritten stamp would differ from the one saved
        // above; without this step the last check could not tell.
        Clock.Now = Clock.Now.AddMinutes(5);

        var user = Run(() => Request.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en"));

        Assert.Equal((string?)user["token"], Secrets.Get("token"));
        Assert.Equal(JSON.Stringify(user), Secrets.Get("user"));
        // The refresh token and its stamp still belong to the earlier sign-in, while token and
        // user are new. Code that relies on the stamp must allow for this.
        Assert.Equal(refresh, Secrets.Get("refreshToken"));
        Assert.Equal(stamp, SignInState.TokenTimestamp);
    }

    [Fact]
    public void The_players_unverified_sign_up_starts_one_mail_and_accepts_any_mail_reply()
    {
        // Despite its name, FirebaseSignin registers a new, unverified address here.
        var user = Run(() => Request.FirebaseSignin("fresh@example.com", "pw-Fresh-1", "en", 3));
        Assert.False((bool)user["email_verified"]!);
        Run(async () => await Engine.Core.Delay.Until(() => Service.VerificationMails.Count == 1));

        // The role is looked up from the endpoint the client has settled on, so the fault lands
        // where the next request goes.
        Service.AddFault(Service.RoleOfUrl(Request.cureentAvailableGraphqlUrl), Fault.Data("firebaseSendEmailVerification", "true"));
        Assert.Equal(JValue.FromObject(true), Run(() => Request.FirebaseSendEmailVerification("en")));
    }

    /// <summary>
    /// The same bare true that the player's client accepts as a mail reply is an Operation failure
    /// in the front end's client.
    /// </summary>
    [Fact]
    public void The_front_end_mail_refuses_a_value_that_is_not_an_object()
    {
        Service.AddFault("front", Fault.Data("firebaseSendEmailVerification", "true"));
        Assert.Equal(ApiFailure.Operation, Fails(() => UserRequest.FirebaseSendEmailVerification("en")).Failure);
    }

    [Fact]
    public void A_play_time_record_needs_a_token_and_opens_with_equal_start_and_end()
    {
        // Without a token the call gives an empty object, not null, and the next line shows that
        // nothing went over the wire.
        Assert.Empty(Run(() => Request.AddStorePlayTime(3, "1"))!);
        Assert.Empty(Service.Requests);

        SignInReader();
        ApiHooks.PlayerPlatform = () => "android";
        var record = Run(() => Request.AddStorePlayTime(3, "1"));
        Assert.Equal((string?)record!["uuid"], SignInState.StorePlayTimeUUID);
        var v = Service.Requests[^1].Variables!;
        // The names are compared in order, so adding, dropping or moving a variable in the request
        // breaks this.
        Assert.Equal(new[] { "store_id", "type", "started_at", "ended_at", "client", "device", "meta" }, v.Properties().Select(p => p.Name));
        Assert.Equal((string?)v["started_at"], (string?)v["ended_at"]);
        // The manual clock stands at a whole second, so the seven fraction digits are zeros; the
        // pattern below fixes the shape apart from the value.
        Assert.Equal("2026-03-14T09:26:53.0000000Z", (string?)v["started_at"]);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$"), (string?)v["started_at"]);
        Assert.Equal(("app", "android", 3, "1"), ((string?)v["client"], (string?)v["meta"]!["platform"], (int)v["store_id"]!, (string?)v["type"]));
        // The uuid belongs in preferences, unlike the tokens, and must not turn up in the
        // credential store.
        Assert.True(Prefs.HasKey("StorePlayTimeUUID"));
        Assert.Null(Secrets.Get("StorePlayTimeUUID"));
    }

    [Fact]
    public void A_play_time_reply_without_its_record_keeps_the_stored_uuid_and_failures_give_an_empty_object()
    {
        SignInReader();
        Prefs.SetString("StorePlayTimeUUID", "dddddddd-0000-4000-8000-000000000001");
        // Pins the endpoint so that the faults queued for fb1 are the ones this client meets.
        Request.cureentAvailableGraphqlUrl = Service.Url("fb1");
        Service.AddFault("fb1", Fault.Data("addStorePlayTime", "null"));
        // Callers must tell two outcomes apart: a good reply without a record gives null, while a
        // failed request, below, gives an empty object. Neither touches the stored uuid.
        Assert.Null(Run(() => Request.AddStorePlayTime(3, "1")));
        Assert.Equal("dddddddd-0000-4000-8000-000000000001", SignInState.StorePlayTimeUUID);

        Service.AddFault("fb1", Fault.EnvelopeError("NOPE"));
        Assert.Empty(Run(() => Request.AddStorePlayTime(3, "1"))!);
        Assert.Equal("dddddddd-0000-4000-8000-000000000001", SignInState.StorePlayTimeUUID);

        // Both faults are used up by now. The uuid sent comes from preferences, so closing works
        // only because the failed calls above left it in place.
        var closed = Run(() => Request.SetStorePlayTime(2));
        var v = Service.Requests[^1].Variables!;
        Assert.Equal(("dddddddd-0000-4000-8000-000000000001", 2), ((string?)v["uuid"], (int)v["status"]!));
        Assert.Equal("dddddddd-0000-4000-8000-000000000001", (string?)closed!["uuid"]);
    }

    [Fact]
    public void Closing_play_time_without_an_open_record_sends_nothing()
    {
        // The reader is signed in, so it is the missing uuid, not a missing token, that stops the
        // request.
        SignInReader();
        Assert.Empty(Run(() => Request.SetStorePlayTime(1))!);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void The_store_configuration_never_fails_and_never_gives_null()
    {
        var config = Run(() => Request.GetStoreConfig(3, "render"));
        Assert.NotNull(config["sign"]);
        // An unknown store gives an empty object from both clients, so callers can read keys
        // without a null check.
        Assert.Empty(Run(() => Request.GetStoreConfig(99, "render")));
        Assert.Empty(Run(() => MobileRequest.GetStoreConfig(99, "render")));

        ApiSettings.Current.FallbackEndpoints.Clear();
        ApiSettings.Current.FallbackEndpoints.Add(Service.Url("closed"));
        ApiSettings.Current.ProductionEndpoint = Service.Url("closed");
        // The client keeps the endpoint found by its first request, so it must be reset before the
        // refusing addresses set above are tried.
        Request.Reset();
        Assert.Empty(Run(() => Request.GetStoreConfig(3, "render")));
    }

    [Fact]
    public void The_two_sign_outs_delete_their_keys()
    {
        SignInReader();
        Secrets.Set("user", "{}");
        Prefs.SetInt("isEverBoughtAnyOneOfStore", 1);
        Prefs.SetString("StorePlayTimeUUID", "x");
        // The older sign-out removes the two tokens but leaves the user and the token stamp
        // behind.
        SignInState.SignOutOlder();
        Assert.Null(Secrets.Get("token"));
        Assert.Null(Secrets.Get("refreshToken"));
        Assert.Equal("{}", Secrets.Get("user"));
        Assert.True(Prefs.HasKey("tokenTimestamp"));

        // The newer sign-out also clears the user, the stamp and the purchase flag. The play-time
        // uuid outlives both, so an open record can still be closed later.
        SignInState.SignOut();
        Assert.Null(Secrets.Get("user"));
        Assert.False(Prefs.HasKey("tokenTimestamp"));
        Assert.False(Prefs.HasKey("isEverBoughtAnyOneOfStore"));
        Assert.True(Prefs.HasKey("StorePlayTimeUUID"));
    }

    [Fact]
    public void Now_is_held_in_64_bits_past_2038()
    {
        // This moment is 2208988800 seconds after the Unix epoch, above the 32-bit limit of
        // 2147483647, so a stamp held in an int would overflow.
        Clock.Now = new DateTimeOffset(2040, 1, 1, 0, 0, 0, TimeSpan.Zero);
        SignInState.StoreTokens("t", "r");
        Assert.Equal(Clock.Seconds, SignInState.TokenTimestamp);
        Assert.True(SignInState.TokenTimestamp > int.MaxValue);
        // Half a second past 2208988800 reads as 2208988800. Clock.Seconds drops the fraction, and
        // NowSeconds rounds the half to the even neighbour, which is the same number.
        Clock.Now = Clock.Now.AddMilliseconds(500);
        Assert.Equal(Clock.Seconds, SignInState.NowSeconds());
        // Now at 2208988801.5: Clock.Seconds gives 2208988801, but the even neighbour is
        // 2208988802, hence the + 1. Plain truncation would fail here, and rounding halves up
        // would fail the check before.
        Clock.Now = Clock.Now.AddMilliseconds(1000);
        Assert.Equal(Clock.Seconds + 1, SignInState.NowSeconds());
    }
}
