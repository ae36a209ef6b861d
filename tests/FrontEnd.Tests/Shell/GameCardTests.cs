/*
 * Tests one game card at a time against a loopback server that plays the GraphQL service, the pack
 * downloads and the cover host. Fill takes a card from a pool and initialises it for a store;
 * Shown then sums up which badges and actions are active. A card reads purchases, pack files and
 * download addresses when it is filled, so tests set these up before calling Fill. Waiting for
 * downloads and replies goes through Host.Run, which keeps frames running until a condition holds.
 */
using Engine.Core;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.Common;
using OVK.Common.GameCard;
using OVK.Layouts;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.View;

namespace FrontEnd.Tests.Shell;

/// <summary>The shared game card: its states per edition, download, labels, favourite and cover.</summary>
public sealed class GameCardTests : ShellTest, IAsyncLifetime
{
    /// <summary>
    /// Started in a field initialiser, which runs before the constructor body, where its address is
    /// needed.
    /// </summary>
    private readonly LoopbackServer _server = LoopbackServer.Start();
    private readonly List<GameCard> _pool = new();
    private readonly Node _content;
    private readonly Node _largeTemplate;
    private readonly Node _smallTemplate;

    public GameCardTests()
    {
        LoadFrontEnd(_server.GraphqlUrl);
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        ParameterManager.CurrentUser.uuid = "user-a";
        ParameterManager.CurrentUser.country = "us";
        // Covers are named relative to this base address, so "cover.png" resolves to a file on the
        // loopback server's port.
        ParameterManager.ConfigUrls.Zindrova.cdnBaseUrl = $"http://127.0.0.1:{new Uri(_server.GraphqlUrl).Port}/files/";
        _content = new Node("ScrollContentGames", PlatPanelManager.HomePanel!.Node);
        // Templates get a parent of their own, so hiding the content node in a test leaves them
        // alone.
        var templates = new Node("Templates", PlatPanelManager.HomePanel.Node);
        _largeTemplate = GameCardLayout.Build(templates, true);
        _smallTemplate = GameCardLayout.Build(templates, false);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The server is disposed of asynchronously, hence IAsyncLifetime; xUnit awaits this after each
    /// test.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The pool treats an inactive card as free, so a second Fill while the first card is active
    /// yields another card. The callback fills the chosen card and captures it for the return
    /// value.
    /// </summary>
    private GameCard Fill(Store store, bool large = true)
    {
        GameCard? filled = null;
        ObjectPoolMethodUtility<GameCard>.SetDataToObject(_pool, large ? _largeTemplate : _smallTemplate, _content, false,
            c => !c.Node.ActiveSelf, c => { c.InitGameCard(store, new List<Engine.Nodes.RectTransform>(), false); filled = c; });
        return filled!;
    }

    /// <summary>
    /// Puts a pack on disk as if downloaded earlier. "42.ab" is the official pack of store 42 and
    /// "Trial_42.ab" its trial.
    /// </summary>
    private void PutPack(string name)
    {
        Directory.CreateDirectory(PackFolder);
        File.WriteAllBytes(Path.Combine(PackFolder, name), PackBytes());
    }

    /// <summary>
    /// Lists the active parts in a fixed order, so two actions at once, or both badges, would
    /// lengthen the string and fail the comparison.
    /// </summary>
    private static string Shown(GameCard c) => string.Join(",", new (string, Node?)[]
    {
        ("trial", c.trialType), ("official", c.officialType), ("play", c.playButton), ("download", c.downloadButton),
        ("empty", c.emptyDownload), ("downloading", c.downloading),
    }.Where(x => x.Item2!.ActiveSelf).Select(x => x.Item1));

    /// <summary>
    /// Ownership picks the edition, and only that edition's pack and address count. A buyer holding
    /// just the trial pack is offered the official download, or the empty state if its address is
    /// blank. A user who has not bought the game gets nothing from "42.ab": with no trial address
    /// the card shows "empty" and no badge.
    /// </summary>
    [Theory]
    [InlineData(true, "42.ab", "", "", "official,play")]
    [InlineData(true, "Trial_42.ab", "t", "o", "official,download")]
    [InlineData(true, "Trial_42.ab", "t", "", "official,empty")]
    [InlineData(false, null, "t", "o", "trial,download")]
    [InlineData(false, "Trial_42.ab", "t", "", "trial,play")]
    [InlineData(false, "42.ab", "", "o", "empty")]
    public void The_card_shows_exactly_one_action_for_the_edition_the_user_owns(bool purchased, string? file, string trialUrl, string officialUrl, string expected)
    {
        if (purchased) PurchaseManager.UpdatePurchaseManager(JObject.Parse("{\"data\":{\"findStoreOrder\":{\"list\":[{\"store_id\":42}]}}}"));
        if (file != null) PutPack(file);
        ParameterManager.StoreDownloadUrls[42] = new StoreUrl { id = 42, trialUrl = trialUrl, officialUrl = officialUrl };

        var card = Fill(StoreWith(42));

        Assert.Equal(expected, Shown(card));
        Assert.Equal("Game 42", card.titleText!.text);
        Assert.Equal("2025.03.01", card.updateDateText!.text);
        Assert.Equal("100", card.priceText!.text);
    }

    [Fact]
    public void A_trial_download_from_the_card_shows_progress_then_play_and_announces_the_pack_once()
    {
        _server.Serve("trial-42", PackBytes(new string('z', 30000)));
        ParameterManager.StoreDownloadUrls[42] = new StoreUrl { id = 42, trialUrl = _server.FileUrl("trial-42"), officialUrl = "" };
        // Collects the announced ids, so a second announcement would show as a second 42.
        var announced = new List<int>();
        void OnDownloaded(int id) => announced.Add(id);
        AssetBundleEvents.OnAssetBundleDownloaded += OnDownloaded;
        try
        {
            var card = Fill(StoreWith(42));
            card.downloadButton!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
            // No frame has been stepped since the click, so the card must switch to downloading
            // within the click handler itself.
            Assert.Equal("trial,downloading", Shown(card));

            Host.Run(() => Delay.Until(() => card.playButton!.ActiveSelf), maxSeconds: 120);

            Assert.Equal("trial,play", Shown(card));
            Assert.Equal("100%", card.downloadingText!.text);
            Assert.Equal(new[] { 42 }, announced);
            Assert.True(File.Exists(Path.Combine(PackFolder, "Trial_42.ab")));
        }
        finally
        {
            // The event is static and would otherwise keep this handler for later tests, even
            // after a failed assertion.
            AssetBundleEvents.OnAssetBundleDownloaded -= OnDownloaded;
        }
    }

    [Fact]
    public void Downloading_the_official_pack_of_a_bought_game_replaces_its_trial_pack()
    {
        PurchaseManager.UpdatePurchaseManager(JObject.Parse("{\"data\":{\"findStoreOrder\":{\"list\":[{\"store_id\":42}]}}}"));
        PutPack("Trial_42.ab");
        _server.Serve("official-42", PackBytes("{\"official\":true}"));
        ParameterManager.StoreDownloadUrls[42] = new StoreUrl { id = 42, trialUrl = "t", officialUrl = _server.FileUrl("official-42") };

        var card = Fill(StoreWith(42));
        card.downloadButton!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Host.Run(() => Delay.Until(() => card.playButton!.ActiveSelf), maxSeconds: 120);

        // Comparing the full listing proves both halves: the official pack arrived and
        // "Trial_42.ab" is gone.
        Assert.Equal(new[] { "42.ab", "ABDatas.json" }, Directory.GetFiles(PackFolder).Select(Path.GetFileName).Order());
        Assert.Equal("official,play", Shown(card));
    }

    /// <summary>
    /// 12.5 and 2.5 go down to the even 12 and 2, while 99.5 goes up to the even 100. Rounding
    /// halves away from zero would give 13 and 3.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.025f, "2%")]
    [InlineData(0.995f, "100%")]
    [InlineData(0f, "0%")]
    public void Progress_reads_in_whole_percent_with_halves_to_even(float fraction, string expected) =>
        Assert.Equal(expected, GameCard.DownloadPercentText(fraction));

    [Fact]
    public void Labels_skip_empty_texts_and_a_refill_reuses_the_chips()
    {
        // Four labels, two of them empty, must yield two chips.
        var card = Fill(StoreWith(3, "en-US", "", "RPG", "", "Romance"));
        Assert.Equal(new[] { "RPG", "Romance" }, card._labelPool.Where(l => l.Node.ActiveSelf).Select(l => l.text!.text));

        card.InitGameCard(StoreWith(3, "en-US", "Horror"), new List<Engine.Nodes.RectTransform>(), false);
        // The refill needs one chip and reuses the first; the second stays in the pool, inactive,
        // so the count remains 2.
        Assert.Equal(2, card._labelPool.Count);
        Assert.Equal(new[] { "Horror" }, card._labelPool.Where(l => l.Node.ActiveSelf).Select(l => l.GetGameLabelText()));
        Assert.All(card._labelPool, l => Assert.Equal(card.labelContent, l.Node.Parent));
    }

    [Fact]
    public void Large_and_small_cards_differ_only_in_their_information_button_and_label_template()
    {
        var large = Fill(StoreWith(1));
        // The large card is still active, so the pool cannot hand it out again for this store.
        var small = Fill(StoreWith(2), large: false);
        Assert.True(large._isLargeGameCard);
        Assert.False(small._isLargeGameCard);
        Assert.True(large.showMoreInfoButton!.ActiveSelf);
        Assert.False(small.showMoreInfoButton!.ActiveSelf);
        Assert.Equal(GameCard.SmallLabelTemplateName, small.labelTemplate!.Name);

        // Opening the information swaps the two buttons, so only the one that closes it remains
        // visible.
        large.showMoreInfoButton.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(large.infoContent!.ActiveSelf);
        Assert.True(large.hideMoreInfoButton!.ActiveSelf);
        Assert.False(large.showMoreInfoButton.ActiveSelf);
    }

    [Fact]
    public void The_favourite_star_unfollows_a_followed_store_once_the_service_agrees()
    {
        _server.Reply("setStoreFollowed", "{\"code\":0,\"data\":{\"setStoreFollowed\":{\"store_id\":42,\"status\":0}}}");
        // Followed before the card is filled, so the star starts in the favourite colour and the
        // click means unfollow.
        ParameterManager.CurrentUserFollowedStoreIds.Add(42);
        var card = Fill(StoreWith(42));
        Assert.Equal(ColorManager.ColorAddFavoriteStar, card.starImage!.color);

        card.favoriteButton!.onClick.Invoke();
        // The id leaves the followed list only after the reply, so this wait covers the whole
        // round trip.
        Host.Run(() => Delay.Until(() => !ParameterManager.CurrentUserFollowedStoreIds.Contains(42)), maxSeconds: 30);

        // Requires exactly one recorded request, and its status of 0 asks to unfollow.
        var (field, variables) = Assert.Single(_server.Posts);
        Assert.Equal("setStoreFollowed", field);
        Assert.Equal(0, (int)variables.SelectToken("store_followed.status")!);
        Assert.Equal(ColorManager.ColorUnselectButtonText, card.starImage.color);
    }

    [Fact]
    public void A_card_shown_again_after_the_purchase_became_known_turns_official()
    {
        ParameterManager.StoreDownloadUrls[42] = new StoreUrl { id = 42, trialUrl = "t", officialUrl = "o" };
        var card = Fill(StoreWith(42));
        Assert.Equal("trial,download", Shown(card));
        // The purchase becomes known while the card is hidden. Showing it again must re-read
        // ownership, since nothing fills the card a second time.
        card.Node.SetActive(false);
        PurchaseManager.UpdatePurchaseManager(JObject.Parse("{\"data\":{\"findStoreOrder\":{\"list\":[{\"store_id\":42}]}}}"));
        card.Node.SetActive(true);
        Assert.Equal("official,download", Shown(card));
    }

    [Fact]
    public void A_cover_under_an_inactive_picture_loads_when_the_card_is_shown_and_a_reset_empties_the_card()
    {
        var texture = new Texture(2, 2, "cover");
        _server.Serve("cover.png", ImageCodec.EncodePng(texture));
        var store = StoreWith(6);
        store.store_info[0].data.cover = "cover.png";
        // With the parent inactive, the card is filled but not visible in the hierarchy, so the
        // cover must wait.
        _content.SetActive(false);
        var card = Fill(store);
        Assert.False(card._isImageLoaded);

        _content.SetActive(true);
        Host.Run(() => Delay.Until(() => card._isImageLoaded), maxSeconds: 30);
        // The served texture is 2 pixels wide, which shows that the cover itself was decoded and
        // set.
        Assert.Equal(2, card.imageGame!.sprite!.width);

        card.ResetGameCard();
        Assert.Equal("", card.titleText!.text);
        Assert.Equal("0", card.priceText!.text);
        Assert.Equal(ImageManager.ImagePathDefaultPlaceholder, card.imageGame.sprite!.name);
        // An empty string means that badges, buttons and the download display are all off after
        // the reset.
        Assert.Equal("", Shown(card));
        Assert.False(card._isInit);
    }

    [Fact]
    public void A_loaded_cover_stays_when_its_page_is_hidden_and_shown_again()
    {
        _server.Serve("cover.png", ImageCodec.EncodePng(new Texture(2, 2, "cover")));
        var store = StoreWith(7);
        store.store_info[0].data.cover = "cover.png";
        var card = Fill(store);
        Host.Run(() => Delay.Until(() => card._isImageLoaded), maxSeconds: 30);
        var cover = card.imageGame!.sprite;

        _content.SetActive(false);
        _content.SetActive(true);

        // The same sprite object must remain, so showing the page again neither reloads the cover
        // nor puts the placeholder back. The width confirms that it still has its picture.
        Assert.Same(cover, card.imageGame.sprite);
        Assert.Equal(2, card.imageGame.sprite!.width);
    }
}
