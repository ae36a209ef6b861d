/*
 * Drives the cart panel of the older scene through its cleanup, uninstall, tab, usage, removal and
 * checkout actions. Tests load the scene, usually open the cart, and place cards by hand, so no
 * cart listing has to come from the service. The section a card is put under says whether its
 * store counts as installed, and its toggle says whether it is selected. Results are read from the
 * pack folder, the download registry, the requests the service received and the info popup.
 */
using Engine.Nodes;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class CartPanelTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    /// <summary>
    /// Clones the panel's template into the given section and adds the clone to CartResult. Both
    /// are needed: the section gives the card its meaning, and the list is where the cart keeps its
    /// cards. The cartUuid identifies the cart entry in removal and checkout requests, while
    /// storeId names the pack file.
    /// </summary>
    private static SearchContent Card(CartPanel cart, RectTransform section, int storeId, bool selected, string cartUuid = "")
    {
        var card = Node.Instantiate(cart.SearchContentTemplate!.Node, section.Node).GetComponent<SearchContent>()!;
        card.StoreInfos = new List<StoreInfo> { new() { store_id = storeId } };
        card.GameData.uuid = cartUuid;
        card.IsSelectedToggle!.IsOn = selected;
        cart.CartResult.Add(card);
        return card;
    }

    /// <summary>
    /// Showing the cart is followed by half a second of frames, the same time the tab test below
    /// allows for a relayout to end; a tab switch made earlier could be ignored.
    /// </summary>
    private CartPanel OpenCart(PanelManager m)
    {
        m.ShowPanel(m.CartPanel!);
        Host.RunFor(0.5f);
        return m.CartPanel!;
    }

    /// <summary>
    /// Only "12.ab" has a card in the installed section. "13.ab" goes because its card is merely
    /// installable, and "Trial_12.ab" goes although store 12 is installed, since a trial pack is
    /// never kept here. The registry loses the entry for 13 along with its file.
    /// </summary>
    [Fact]
    public void Cleaning_up_keeps_only_the_official_packs_of_the_installed_section()
    {
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        WritePack("12.ab");
        WritePack("13.ab");
        WritePack("Trial_12.ab");
        Card(cart, cart.InstalledSection!, 12, selected: false);
        Card(cart, cart.InstallableSection!, 13, selected: false);
        CommonUtilities.SaveDownloadABData(new List<DownloadedABData> { new() { ID = "13" }, new() { ID = "12" } });

        cart.UnistallTrialAndContentsNotUnderThisPlayer();

        Assert.Equal(new[] { "12.ab" }, Directory.GetFiles(PackFolder, "*.ab").Select(Path.GetFileName));
        Assert.Contains("Should not delete 12.ab", Lines);
        Assert.Contains("Should delete Trial_12.ab", Lines);
        Assert.Equal(new[] { "12" }, CommonUtilities.LoadDownloadABData().Select(e => e.ID));
    }

    /// <summary>
    /// The cards are added as 13 then 12, so keeping both packs does not depend on order or on the
    /// last card alone. With no installed card the cleanup does nothing at all: even the new trial
    /// pack stays, giving three files.
    /// </summary>
    [Fact]
    public void Cleaning_up_with_two_installed_stores_keeps_both_and_with_none_deletes_nothing()
    {
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        WritePack("12.ab");
        WritePack("13.ab");
        Card(cart, cart.InstalledSection!, 13, selected: false);
        Card(cart, cart.InstalledSection!, 12, selected: false);
        cart.UnistallTrialAndContentsNotUnderThisPlayer();
        Assert.Equal(2, Directory.GetFiles(PackFolder, "*.ab").Length);

        // Cards are removed from the section and from the list, so neither still names an
        // installed store.
        foreach (var card in cart.CartResult) Node.Destroy(card.Node);
        cart.CartResult.Clear();
        WritePack("Trial_14.ab");
        cart.UnistallTrialAndContentsNotUnderThisPlayer();
        Assert.Equal(3, Directory.GetFiles(PackFolder, "*.ab").Length);
    }

    /// <summary>
    /// Selection decides here, unlike in the cleanup: 13 is installed too but stays because its
    /// toggle is off. The uninstalled card offers its Btn_Save again.
    /// </summary>
    [Fact]
    public void Uninstalling_removes_the_selected_installed_packs_and_their_registry_entries()
    {
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        WritePack("12.ab");
        WritePack("13.ab");
        var chosen = Card(cart, cart.InstalledSection!, 12, selected: true);
        Card(cart, cart.InstalledSection!, 13, selected: false);
        CommonUtilities.SaveDownloadABData(new List<DownloadedABData> { new() { ID = "12" }, new() { ID = "13" } });
        cart.UnistallStore();
        Assert.Equal(new[] { "13.ab" }, Directory.GetFiles(PackFolder, "*.ab").Select(Path.GetFileName));
        Assert.Equal(new[] { "13" }, CommonUtilities.LoadDownloadABData().Select(e => e.ID));
        Assert.True(chosen.Btn_Save!.Node.ActiveSelf);
    }

    /// <summary>
    /// The first switch starts a relayout and sets CreatingContents; until that clears, a second
    /// switch is dropped, not queued. The red dot shows on the tab that is not open, and GetState
    /// is 0 for the cart view.
    /// </summary>
    [Fact]
    public void A_tab_switch_during_the_relayout_is_ignored()
    {
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        cart.SetShowBought(true);
        cart.SetShowBought(false);
        Assert.True(cart.ShowBought);
        Assert.True(cart.InCartRedDot!.Node.ActiveSelf);
        Assert.False(cart.BoughtRedDot!.Node.ActiveSelf);
        Host.RunFor(0.5f);
        Assert.False(cart.CreatingContents);
        cart.SetShowBought(false);
        Assert.False(cart.ShowBought);
        Assert.Equal(0, cart.GetState());
    }

    /// <summary>
    /// The cart is deliberately not opened. A hidden panel must not leave CreatingContents set, or
    /// the second switch would be ignored as in the test above.
    /// </summary>
    [Fact]
    public void A_tab_switch_while_the_cart_is_hidden_does_not_lock_the_tabs()
    {
        var m = LoadOlderScene();
        var cart = m.CartPanel!;
        cart.SetShowBought(true);
        Assert.False(cart.CreatingContents);
        cart.SetShowBought(false);
        Assert.False(cart.ShowBought);
    }

    /// <summary>
    /// The 2048 bytes of "12.ab" count for this player, and the 1536 bytes of the trial pack count
    /// as other even though store 12 is installed. Leaving the bought view hides the other section
    /// and resets its label to zero; the file itself is still there.
    /// </summary>
    [Fact]
    public void The_bought_view_shows_the_usage_of_this_player_and_of_the_other_packs()
    {
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        WritePack("12.ab", 2048);
        WritePack("Trial_12.ab", 1536);
        Card(cart, cart.InstalledSection!, 12, selected: false);
        cart.SetShowBought(true);
        Host.RunFor(0.5f);
        Assert.Equal("USAGE : " + CommonUtilities.SizeSuffix(2048), cart.Label_InstalledUsage!.text);
        Assert.Equal("USAGE : " + CommonUtilities.SizeSuffix(1536), cart.Label_OtherInstalledUsage!.text);
        Assert.True(cart.OtherInstalledSection!.Node.ActiveSelf);

        cart.SetShowBought(false);
        Host.RunFor(0.5f);
        Assert.False(cart.OtherInstalledSection.Node.ActiveSelf);
        Assert.Equal("USAGE : " + CommonUtilities.SizeSuffix(0), cart.Label_OtherInstalledUsage.text);
    }

    /// <summary>
    /// The two actions treat an empty selection differently: removal sends no request, while
    /// checkout still sends one with an empty list and reports success.
    /// </summary>
    [Fact]
    public void Removal_without_a_selection_sends_nothing_and_checkout_sends_an_empty_list()
    {
        Service.OnData("addCartCheckout", new JObject());
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        Card(cart, cart.InstallableSection!, 12, selected: false, cartUuid: "c-12");
        Run(cart.DelCartStoreAsync);
        Assert.Empty(Service.RequestsOf("delCartStore"));
        Run(cart.AddCartCheckOutAsync);
        Assert.Empty((JArray)Service.RequestsOf("addCartCheckout").Single()["cart_store_uuid"]!);
        Assert.Contains("Purchase Success", Lines);
    }

    /// <summary>
    /// One request goes out per selected card, in order. The refusal of c-2 surfaces as an
    /// exception, so c-3 is never requested and the popup still shows the success message of c-1.
    /// </summary>
    [Fact]
    public void Removal_goes_card_by_card_and_stops_at_the_first_refusal()
    {
        Service.On("delCartStore", v => (string?)v["uuid"] == "c-2" ? OlderService.Fail("LOCKED") : OlderService.Ok(new JObject { ["delCartStore"] = 1 }));
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        Card(cart, cart.InstallableSection!, 1, selected: true, cartUuid: "c-1");
        Card(cart, cart.InstallableSection!, 2, selected: true, cartUuid: "c-2");
        Card(cart, cart.InstallableSection!, 3, selected: true, cartUuid: "c-3");
        Assert.ThrowsAny<Exception>(() => Run(cart.DelCartStoreAsync));
        Assert.Equal(new[] { "c-1", "c-2" }, Service.RequestsOf("delCartStore").Select(v => (string?)v["uuid"]));
        Assert.Equal("Delete from cart Success", cart.Text_InfoPopUp!.text);
    }

    /// <summary>
    /// Unlike a refused removal, a refused checkout does not throw; the service's message ends up
    /// in the popup.
    /// </summary>
    [Fact]
    public void A_refused_checkout_shows_the_service_message()
    {
        Service.On("addCartCheckout", _ => OlderService.Fail("NOT_ENOUGH_COINS"));
        var m = LoadOlderScene();
        var cart = OpenCart(m);
        Card(cart, cart.InstallableSection!, 1, selected: true, cartUuid: "c-1");
        Run(cart.AddCartCheckOutAsync);
        Assert.Equal("NOT_ENOUGH_COINS", cart.Text_InfoPopUp!.text);
        Assert.True(cart.InfoPopup!.Node.ActiveSelf);
    }
}
