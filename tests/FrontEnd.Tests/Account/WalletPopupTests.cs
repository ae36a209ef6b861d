/*
 * Tests the bill, coupon, tip and sponsor popups of a user who owns 500 coins. The helpers load
 * the front end, go straight to the home panel, set the user by hand and build the popup under the
 * home node, so no sign-in has to run. Each test then types or presses and checks two things: the
 * figures and colours worked out from the remaining balance, and whether a payment request was
 * posted. After a successful payment the balance comes from a new getMe reply, so tests change
 * that reply before they press.
 */
using Engine.Rendering;
using FrontEnd.Tests.Account.Support;
using OVK.Account.Layouts;
using OVK.Manager;
using OVK.Popup.Bill;
using OVK.Popup.Coupon;
using OVK.Popup.DonateAuthor;
using OVK.Popup.Sponsor;
using OVK.Struct;

namespace FrontEnd.Tests.Account;

public sealed class WalletPopupTests : AccountTest
{
    /// <summary>
    /// Runs after the base constructor, so this balance replaces the 0 registered there. No address
    /// or password is remembered, which leaves the automatic sign-in stuck at its input check and
    /// the login panel idle.
    /// </summary>
    public WalletPopupTests()
    {
        SignedIn();
        Me(balance: 500);
    }

    /// <summary>
    /// Builds the coupon popup next to the bill under the same node, because the bill's coupon
    /// button opens it. The bill is made active before it is given its store and price.
    /// </summary>
    private (PopupBill Bill, PopupCoupon Coupon) OpenBill(int? storeId, float price)
    {
        Opened_();
        var home = PlatPanelManager.HomePanel!.Node;
        var bill = PopupLayouts.BuildPopupBill(home);
        var coupon = PopupLayouts.BuildPopupCoupon(home);
        Do(() =>
        {
            bill.SetPopupBillActive(true);
            bill.InitPopupBill(new StoreInfo { store_id = storeId, name = "Moon Tale" }, price);
        });
        return (bill, coupon);
    }

    /// <summary>
    /// The user's id and balance are assigned directly because no getMe request has run at this
    /// point. Colours are initialised before a popup is built, as the popups and the assertions
    /// both read them.
    /// </summary>
    private void Opened_()
    {
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        ColorManager.InitColorManager();
        ParameterManager.CurrentUser.uuid = "user-1";
        ParameterManager.CurrentUser.balance = 500;
    }

    /// <summary>
    /// Covers both sides of the limit: 500 - 500 = 0 still counts as enough, while 500 - 501 = -1
    /// turns the button into a top-up.
    /// </summary>
    [Theory]
    [InlineData(500f, true, "0", PopupBill.EnoughText, PopupBill.ConfirmCaption)]
    [InlineData(501f, false, "-1", PopupBill.ShortText, PopupBill.TopUpCaption)]
    public void The_bill_decides_on_the_balance_that_would_remain(float price, bool enough, string after, string hint, string caption)
    {
        var (bill, _) = OpenBill(7, price);

        Assert.Equal(enough, bill._canPurchase);
        Assert.Equal(hint, bill.purchaseHintText!.text);
        Assert.Equal(caption, bill.checkText!.text);
        Assert.Equal("-" + price.ToString("N0"), bill.purchaseAmountText!.text);
        Assert.Equal(after, bill.userBalanceBlock!.priceText!.text);
        var colour = enough ? ColorManager.ColorPopupGreenText : ColorManager.ColorZindrovaTheme;
        Assert.Equal(colour, bill.purchaseHintText.color);
        Assert.Equal(colour, bill.checkButtonImage!.color);
        // The remaining balance is white when it suffices, unlike the hint and the button, which
        // turn green.
        Assert.Equal(enough ? Color.white : ColorManager.ColorZindrovaTheme, bill.userBalanceBlock.priceText.color);
        Assert.Equal("500", bill.userCoinBlock!.priceText!.text);
    }

    [Fact]
    public void A_bill_with_enough_coins_checks_out_rereads_the_balance_and_the_orders_and_closes()
    {
        var (bill, _) = OpenBill(7, 120);
        Server.Reply("addCartStoreAndCheckout", """{"code":0,"data":{"addCartStoreAndCheckout":{"uuid":"cart-1"}}}""");
        // Matches 500 - 120, but the figure reaches the user record through the getMe reply sent
        // after checkout.
        Me(balance: 380);
        // Closes the gate for store order requests first, so the findStoreOrder expected below
        // shows that a purchase gets the list read again regardless.
        PurchaseManager.SetCanCallFindStoreOrderAPI(false);

        Do(() => bill.OnCheckButtonClick());
        Until(() => !bill.Node.ActiveSelf, "the bill to close");

        // Compares the whole remainder of the posts, so an extra or repeated request after
        // checkout fails the test as well.
        Assert.Equal(new[] { "addCartStoreAndCheckout", "getMe", "findStoreOrder" }, Posted.SkipWhile(f => f != "addCartStoreAndCheckout"));
        Assert.Equal(7, (int)LastVariables("addCartStoreAndCheckout")["store_id"]!);
        // The default findStoreOrder reply lists store 7, the same id as the one bought here; the
        // purchase becomes known by reading the orders again.
        Assert.True(PurchaseManager.CheckStoreIsPurchased(7));
        Assert.Equal(380f, ParameterManager.CurrentUser.balance);
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
    }

    [Fact]
    public void A_refused_checkout_closes_the_bill_with_the_reason_logged_and_changes_nothing()
    {
        var (bill, _) = OpenBill(7, 120);
        Server.Reply("addCartStoreAndCheckout", """{"code":4,"errors":[{"message":"store not on sale"}]}""");

        Do(() => bill.OnCheckButtonClick());
        Until(() => !bill.Node.ActiveSelf, "the bill to close");
        Settle();

        Assert.True(LoggedError("store not on sale"));
        // A refusal must end the chain at once: neither the balance is read again nor the store
        // marked as bought.
        Assert.DoesNotContain("getMe", Posted.SkipWhile(f => f != "addCartStoreAndCheckout"));
        Assert.False(PurchaseManager.CheckStoreIsPurchased(7));
    }

    [Fact]
    public void Too_few_coins_open_the_top_up_popup_over_the_panel_and_send_nothing()
    {
        var (bill, _) = OpenBill(7, 900);

        // No waiting is needed afterwards, because the switch to the top-up popup happens within
        // the press itself.
        Do(() => bill.OnCheckButtonClick());

        Assert.False(bill.Node.ActiveSelf);
        Assert.True(PlatPanelManager.RechargePopupPanel!.Node.ActiveSelf);
        // The top-up is a popup, so the home panel underneath has to stay visible.
        Assert.True(PlatPanelManager.HomePanel!.Node.ActiveSelf);
        Assert.DoesNotContain("addCartStoreAndCheckout", Posted);
    }

    [Fact]
    public void A_store_without_an_id_is_never_checked_out()
    {
        // The price of 100 is within the balance, which leaves the missing id as the reason why
        // nothing is sent. The bill also stays open.
        var (bill, _) = OpenBill(null, 100);

        Do(() => bill.OnCheckButtonClick());
        Settle();

        Assert.True(bill.Node.ActiveSelf);
        Assert.DoesNotContain("addCartStoreAndCheckout", Posted);
    }

    [Fact]
    public void The_coupon_popup_from_the_bill_is_empty_and_a_chosen_coupon_becomes_a_bill_row()
    {
        var (bill, coupon) = OpenBill(7, 100);

        Do(() => bill.OnCouponButtonClick());
        Assert.True(coupon.Node.ActiveSelf);
        Assert.True(coupon.emptyHint!.ActiveSelf);
        // Confirming without a choice must not create a coupon row on the bill.
        Do(() => coupon.OnCheckButtonClick());
        Assert.False(bill.couponAmountBlock!.Node.ActiveSelf);

        var offered = new List<Coupon> { new() { title = "Spring", amount = 50, end_date = "2026-04-01" }, new() { title = "Summer", amount = 80 } };
        Do(() =>
        {
            coupon.SetPopupCouponActive(true);
            coupon.InitPopupCoupon(offered);
        });
        // The pool may also hold inactive cards, so only the active ones are compared with the
        // offered coupons.
        var cards = coupon._couponCardPool.Where(c => c.Node.ActiveSelf).ToList();
        Assert.Equal(new[] { "Spring", "Summer" }, cards.Select(c => c.titleText!.text));
        // Picks the second card and then the first. The last choice counts, so the bill shows -50
        // and not -80.
        Do(() => cards[1].button!.onClick.Invoke());
        Do(() => cards[0].button!.onClick.Invoke());
        Assert.Equal(ColorManager.ColorOVKTheme, cards[0].selectImage!.color);
        Do(() => coupon.OnCheckButtonClick());

        Assert.True(bill.couponAmountBlock!.Node.ActiveSelf);
        Assert.Equal("-50", bill.couponAmountBlock.priceText!.text);
        Assert.True(bill._canPurchase);
        // The coupon gets its own row but does not lower the purchase amount, which stays at the
        // full 100.
        Assert.Equal("-100", bill.purchaseAmountText!.text);

        // A second bill starts from nothing.
        Do(() => bill.InitPopupBill(new StoreInfo { store_id = 8, name = "Other" }, 10));
        Assert.False(bill.couponAmountBlock.Node.ActiveSelf);
        Assert.Equal(8, bill._storeId);
    }

    private PopupDonateAuthor OpenTip(string? uuid = "author-1")
    {
        Opened_();
        var tip = PopupLayouts.BuildPopupDonateAuthor(PlatPanelManager.HomePanel!.Node);
        var author = new UserPublicInfo { uuid = uuid };
        author.profile.nickname.value = "Quill";
        Do(() =>
        {
            tip.SetPopupAuthorDonateActive(true);
            tip.InitPopupAuthorDonate(author);
        });
        return tip;
    }

    /// <summary>
    /// Runs inside the host because setting the text also recalculates the popup's figures.
    /// </summary>
    private void Type(Engine.UI.InputField? field, string text) => Do(() => field!.text = text);

    [Fact]
    public void Typing_an_amount_updates_the_figures_and_a_tip_within_the_balance_is_sent()
    {
        var tip = OpenTip();
        Assert.Equal("Quill", tip.firstInfoText!.text);
        Assert.Equal("0", tip.donateAmoutInputField!.text);
        Server.Reply("addUserSponsorship", """{"code":0,"data":{"addUserSponsorship":{"uuid":"s-1"}}}""");
        Me(balance: 0);

        // 1234 is above the balance of 500, so the button offers a top-up; lowering the amount to
        // 500 leaves exactly 0 and makes the tip possible again.
        Type(tip.donateAmoutInputField, "1234");
        Assert.Equal("-1,234", tip.donateAmountText!.text);
        Assert.Equal(TopUpCaption, tip.checkText!.text);
        Type(tip.donateAmoutInputField, "500");
        Assert.True(tip._canDonate);
        Assert.Equal("0", tip.userBalanceBlock!.priceText!.text);

        Do(() => tip.OnCheckButtonClick());
        Until(() => !tip.Node.ActiveSelf, "the tip popup to close");

        var sent = LastVariables("addUserSponsorship")["user_sponsorship"]!;
        Assert.Equal("author-1", (string?)sent["recipient_user_uuid"]);
        Assert.Equal(500, (int)sent["amount"]!);
        // The balance is read again after the tip, as it is after a purchase.
        Assert.Contains("getMe", Posted.SkipWhile(f => f != "addUserSponsorship"));
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("bill", "addCartStoreAndCheckout")]
    [InlineData("tip", "addUserSponsorship")]
    public void A_second_press_before_the_reply_sends_nothing_more_and_the_confirm_waits_disabled(string popup, string field)
    {
        Server.Reply("addCartStoreAndCheckout", """{"code":0,"data":{"addCartStoreAndCheckout":{"uuid":"cart-1"}}}""");
        Server.Reply("addUserSponsorship", """{"code":0,"data":{"addUserSponsorship":{"uuid":"s-1"}}}""");
        Engine.UI.Button confirm;
        Action press;
        Func<bool> open;
        // Both popups are reduced to a button, a press and an open check, so the same steps below
        // serve either of them.
        if (popup == "bill")
        {
            var (bill, _) = OpenBill(7, 120);
            (confirm, press, open) = (bill.checkButton!, bill.OnCheckButtonClick, () => bill.Node.ActiveSelf);
        }
        else
        {
            var tip = OpenTip();
            Type(tip.donateAmoutInputField, "50");
            (confirm, press, open) = (tip.checkButton!, tip.OnCheckButtonClick, () => tip.Node.ActiveSelf);
        }

        Do(press);
        Assert.False(confirm.interactable);
        // Calls the handler directly, past the disabled button, and with no frame stepped since
        // the first press. The handler itself must therefore refuse to send while a reply is
        // pending.
        Do(press);
        Until(() => !open(), "the popup to close");
        Settle();

        Assert.Single(Posted, f => f == field);
        // The button has to be usable again after the reply, or the popup could not confirm
        // anything the next time it opens.
        Assert.True(confirm.interactable);
    }

    private const string TopUpCaption = "儲值";

    /// <summary>
    /// Zero, blank and negative amounts are dropped without a parse error; only text that is no
    /// number is logged as one. In all four rows the popup stays open.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("abc", true)]
    [InlineData("-5", false)]
    public void Tips_of_no_coins_are_never_sent(string text, bool parseError)
    {
        var tip = OpenTip();

        Type(tip.donateAmoutInputField!, text);
        Do(() => tip.OnCheckButtonClick());
        Settle();

        Assert.DoesNotContain("addUserSponsorship", Posted);
        Assert.True(tip.Node.ActiveSelf);
        Assert.Equal(parseError, LoggedError("Error parsing donation amount: " + text));
    }

    [Fact]
    public void A_tip_above_the_balance_opens_the_top_up_popup_and_closes()
    {
        var tip = OpenTip();

        // One coin more than the balance of 500, the smallest amount that must lead to the top-up
        // popup.
        Type(tip.donateAmoutInputField!, "501");
        Do(() => tip.OnCheckButtonClick());

        Assert.False(tip.Node.ActiveSelf);
        Assert.True(PlatPanelManager.RechargePopupPanel!.Node.ActiveSelf);
        Assert.DoesNotContain("addUserSponsorship", Posted);
    }

    [Fact]
    public void The_sponsor_popup_checks_the_coins_but_sends_nothing()
    {
        Opened_();
        var sponsor = PopupLayouts.BuildPopupSponsor(PlatPanelManager.HomePanel!.Node);
        Do(() =>
        {
            sponsor.SetPopupSponsorActive(true);
            sponsor.InitPopupSponsor(new StoreInfo { name = "Moon Tale", brief = "A tale" });
        });
        Assert.Equal("A tale", sponsor.secondInfoText!.text);

        Type(sponsor.donateAmoutInputField!, "100");
        // 100 of 500 coins is affordable, so the popup closes without offering a top-up. The
        // unchanged balance and the absent request show that nothing is paid here.
        Do(() => sponsor.OnCheckButtonClick());
        Settle();

        Assert.False(sponsor.Node.ActiveSelf);
        Assert.False(PlatPanelManager.RechargePopupPanel!.Node.ActiveSelf);
        Assert.Equal(500f, ParameterManager.CurrentUser.balance);
        Assert.DoesNotContain("addUserSponsorship", Posted);
    }
}
