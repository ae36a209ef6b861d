/*
 * Follows the decision to offer sign-in at game start, from store configuration to visible popup.
 * The offer depends on the platform, a matching entry under "sign", the current language being
 * listed there, and whether a user is already stored. Each test creates the game with init: false,
 * prepares the database, language and, where needed, the popup, and then calls App.Init, because
 * these must be in place when the offer is decided. The configuration and network answers are
 * replaced by fixed values through static hooks.
 */
using Engine.Input;
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using Player.Tests.App;
using Player.Tests.Support;
using Render.Structs.App;
using Render.View;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.SignInPopup;

[Collection(PlayerStatics.Name)]
public sealed class PopupOfferTests
{
    [Fact]
    public void The_store_offer_shows_the_popup_over_the_home_scene_and_a_signed_in_user_is_not_asked_again()
    {
        // The entry matches both the platform set below and the language tr-TR, so the offer
        // applies.
        var config = JObject.Parse("""{ "sign": { "steam": { "platform": "steam", "supportLanguages": [ "tr-TR" ] } } }""");
        using var service = SignInService.Start();
        var document = Game(Click("s1", 0) + "," + Click("s2", 1) + "," + Stay("s3", 2, "\"layout\": \"main\""));
        using var game = new PlayerGame(document, init: false, configure: _ =>
        {
            Render.App.platform = "steam";
            Render.NetworkReachability.Probe = () => true;
            Render.App.StoreConfigSource = (_, _) => Task.FromResult(config);
        });
        try
        {
            var root = new Node("Render");
            // Built before Init, because the offer works on the popup singleton, which has to
            // exist by then.
            PopupSigninSignupLayout.Build(LoadingViewsLayout.BuildPopupCanvas(root));
            // A static address, pointed at the local service so that SignIn has something to
            // answer it. The finally block empties it again so that later tests do not inherit it.
            Render.Apis.Request.cureentAvailableGraphqlUrl = service.Url;
            Render.Database.LocalDb.Init("app-tests");
            Render.Models.Db.SetLanguage("tr-TR", "tr-TR");
            game.App.Init();
            game.Frames(3);

            var popup = PopupSigninSignup.Singleton!;
            Assert.True(popup.isActive);
            Assert.True(game.App.signInPopupActive);
            Assert.Same(game.Newest, popup.currentKaScene);
            Assert.Equal("Giriş yap", popup.signinButtonText!.text);

            // While the popup is up, a key release does not advance the story.
            game.Host.PressKey(Key.Space);
            game.Frames(3);
            Assert.Equal("s1", game.CurrentUuid);

            popup.usernameInput!.text = "ann@example.com";
            // Six characters is the shortest password the form accepts.
            popup.passwordInput!.text = "123456";
            game.Host.Run(() => popup.SignIn());
            Assert.False(popup.isActive);
            Assert.False(game.App.signInPopupActive);

            // The same key that was ignored while the popup was up now moves the story from s1 to
            // s2.
            game.Host.PressKey(Key.Space);
            // The scene change ends when the new scene has started; a request before that is dropped.
            Assert.True(game.Until(() => game.Newest?.GetId() == "s2", 3));
            // Jumps to s3, the scene with the main layout. The popup stays hidden there because
            // the user has signed in, yet currentKaScene still follows the new scene.
            game.App.Dispatcher(new DispatchArgs(DispatchAction.Next, new DispatchPayload(1920, 1080, "s3")));
            Assert.True(game.Until(() => game.CurrentUuid == "s3", 3));
            game.Frames(3);
            Assert.False(popup.isActive);
            Assert.Same(game.Newest, popup.currentKaScene);

            // A new application object starts with the popup hidden.
            popup.Display(true, "default");
            _ = new Render.App(new Config(1920, 1080, ""), Render.Structs.Game.Root.FromJson(document));
            Assert.False(popup.isActive);
            Assert.False(popup.Node.ActiveSelf);
        }
        finally
        {
            Render.Apis.Request.cureentAvailableGraphqlUrl = "";
        }
    }

    [Fact]
    public void Without_a_sign_in_entry_for_the_language_the_offer_hides_the_popup()
    {
        var config = JObject.Parse("""{ "sign": { "steam": { "platform": "steam", "supportLanguages": [ "ja-JP" ] } } }""");
        using var game = new PlayerGame(Game(Stay("s1", 0)), init: false, configure: _ =>
        {
            Render.App.platform = "steam";
            Render.NetworkReachability.Probe = () => true;
            Render.App.StoreConfigSource = (_, _) => Task.FromResult(config);
        });
        var root = new Node("Render");
        PopupSigninSignupLayout.Build(LoadingViewsLayout.BuildPopupCanvas(root));
        var popup = PopupSigninSignup.Singleton!;
        // Shown on purpose first, so that finding it hidden afterwards proves the offer closed it.
        popup.Display(true, "default");
        Render.Database.LocalDb.Init("app-tests");
        Render.Models.Db.SetLanguage("en-US", "en-US");
        game.App.Init();
        game.Frames(3);
        Assert.False(popup.isActive);
        // The popup is tied to the new scene even when the offer ends up hiding it.
        Assert.Same(game.Newest, popup.currentKaScene);
        Assert.Equal("Login", popup.signinButtonText!.text);
    }

    /// <summary>
    /// The rows break one condition each: no platform, no "sign" entry, an entry for another
    /// platform, and an entry that lacks the current language. In all four the decision has to be
    /// made before the stored user is looked up.
    /// </summary>
    [Theory]
    [InlineData("", """{ "sign": { "steam": { "platform": "steam", "supportLanguages": [ "en-US" ] } } }""")]
    [InlineData("steam", "{}")]
    [InlineData("steam", """{ "sign": { "epic": { "platform": "epic", "supportLanguages": [ "en-US" ] } } }""")]
    [InlineData("steam", """{ "sign": { "steam": { "platform": "steam", "supportLanguages": [ "ja-JP" ] } } }""")]
    public void Without_a_sign_in_offer_for_the_game_the_protected_storage_is_never_opened(string platform, string storeConfig)
    {
        var config = JObject.Parse(storeConfig);
        var credentials = new CountingCredentialStore();
        using var game = new PlayerGame(Game(Stay("s1", 0)), init: false, configure: _ =>
        {
            Render.App.platform = platform;
            Render.NetworkReachability.Probe = () => true;
            Render.App.StoreConfigSource = (_, _) => Task.FromResult(config);
            // Replaces the credential store before Init, so lookups made during start-up are
            // counted too.
            OVK.API.SignInState.Credentials = credentials;
        });
        Render.Database.LocalDb.Init("app-tests");
        Render.Models.Db.SetLanguage("en-US", "en-US");
        game.App.Init();
        game.Frames(3);
        // Asks once more explicitly, in addition to whatever Init did, so the read count covers
        // both routes.
        game.App.CheckIfPopupSignAd();

        Assert.Equal("s1", game.CurrentUuid);
        Assert.False(game.App.IfPopupSigninSignup());
        Assert.Equal(0, credentials.Reads);
    }

    [Fact]
    public void With_a_sign_in_offer_for_the_language_the_stored_user_decides()
    {
        var config = JObject.Parse("""{ "sign": { "steam": { "platform": "steam", "supportLanguages": [ "en-US" ] } } }""");
        var credentials = new CountingCredentialStore();
        using var game = new PlayerGame(Game(Stay("s1", 0)), init: false, configure: _ =>
        {
            Render.App.platform = "steam";
            Render.NetworkReachability.Probe = () => true;
            Render.App.StoreConfigSource = (_, _) => Task.FromResult(config);
            OVK.API.SignInState.Credentials = credentials;
        });
        Render.Database.LocalDb.Init("app-tests");
        Render.Models.Db.SetLanguage("en-US", "en-US");
        game.App.Init();
        game.Frames(3);

        // Nothing is stored yet, so the popup is wanted. Storing a user flips the next answer,
        // which shows that the store is consulted again on each of these calls and the first
        // result is not kept.
        Assert.True(game.App.IfPopupSigninSignup());
        credentials.Set(OVK.API.SignInState.UserKey, "{ \"name\": \"ann\" }");
        Assert.False(game.App.IfPopupSigninSignup());
        // Confirms that the counter really sees the lookups, which gives the zero expected in the
        // previous test its meaning.
        Assert.True(credentials.Reads > 0);
    }

    /// <summary>
    /// Passes everything on to an in-memory store and counts lookups. Set and Delete are not
    /// counted, so storing a user in a test does not disturb Reads.
    /// </summary>
    private sealed class CountingCredentialStore : Engine.Storage.ICredentialStore
    {
        private readonly Engine.Storage.MemoryCredentialStore _inner = new();
        public int Reads { get; private set; }

        public string? Get(string key)
        {
            // Counted before the lookup, so asking for a key that is absent also registers as a
            // read.
            Reads++;
            return _inner.Get(key);
        }

        public void Set(string key, string value) => _inner.Set(key, value);

        public void Delete(string key) => _inner.Delete(key);
    }
}
