/*
 * Covers the top-up panel and its popup from listing plans and methods, through choosing and
 * paying, to the wait for a changed balance. The constructor registers replies with deliberate
 * gaps, and OpenPanel returns a view whose cards have arrived and whose loading cover is gone. A
 * payment goes from a chosen plan to a method card, then to the preRechargeAccount request and the
 * page in the web view, after which the view repeats getMe until the balance rises, time runs out
 * or the user cancels. Tests steer that wait by changing the balance with Me and moving time with
 * Host.Step and Host.RunFor.
 */
using FrontEnd.Tests.Account.Support;
using Newtonsoft.Json.Linq;
using OVK.BaseRecharge;
using OVK.Manager;
using OVK.Struct;
using RechargePanelView = OVK.PlatRechargePanel.View;
using RechargePopupView = OVK.PlatPanelRechargePopup.View;

namespace FrontEnd.Tests.Account;

public sealed class RechargeTests : AccountTest
{
    public RechargeTests()
    {
        SignedIn();
        // The middle plan is served with enable set to false, yet the tests expect it to be listed
        // and selectable like the others.
        Server.Reply("findClassify", """
            {"code":0,"data":{"findClassify":{"list":[{"value":{"plans":[
              {"name":"small","amount":99,"enable":true},{"name":"mid","amount":1250,"enable":false},{"name":"big","amount":100000,"enable":true}]}}]}}}
            """);
        // Four entries that must give two cards: credit-card and carrier-pigeon find a provider,
        // the empty key is skipped, and line-pay gets a provider that does not offer it.
        Server.Reply("findPaymentMethod", """
            {"code":0,"data":{"findPaymentMethod":[{"method":"credit-card"},{"method":""},{"method":"carrier-pigeon"},{"method":"line-pay"}]}}
            """);
        // The answer depends on the method asked for. Two providers offer credit-card, and the
        // card is expected to carry id 4 with currency "TWD", taken from " TWD ,USD" with the
        // spaces trimmed. The carrier-pigeon provider has an empty currency, which a later test
        // uses to make a payment fail.
        Server.Reply("findPaymentProvider", vars => (string?)vars["method"] switch
        {
            "credit-card" => JObject.Parse("""
                {"code":0,"data":{"findPaymentProvider":{"list":[
                  {"id":4,"provider_key":"tappay","payment_provider_method":[{"method":"credit-card","support_currency":" TWD ,USD"}]},
                  {"id":9,"provider_key":"other","payment_provider_method":[{"method":"credit-card","support_currency":"JPY"}]}]}}}
                """),
            "carrier-pigeon" => JObject.Parse("""
                {"code":0,"data":{"findPaymentProvider":{"list":[{"id":5,"provider_key":"birds","payment_provider_method":[{"method":"carrier-pigeon","support_currency":""}]}]}}}
                """),
            _ => JObject.Parse("""{"code":0,"data":{"findPaymentProvider":{"list":[{"id":6,"provider_key":"line","payment_provider_method":[{"method":"other","support_currency":"TWD"}]}]}}}"""),
        });
        Server.Reply("preRechargeAccount", """{"code":0,"data":{"preRechargeAccount":[{"currency_id":"TWD","amount":1250,"pay_amount":375.5}]}}""");
        // The starting balance that later checks are compared with: 300 or less is no top-up, 301
        // is.
        Me(balance: 300);
    }

    /// <summary>
    /// The language is set once loading has settled, since the charge record address contains it.
    /// The method then waits for both active method cards, at least one plan and the end of the
    /// loading cover, so callers can index the lists straight away.
    /// </summary>
    private RechargePanelView OpenPanel()
    {
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Settle();
        ParameterManager.CurrentUser.language = "zh-TW";
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePanel));
        var view = Panel<RechargePanelView>(PlatPanelManager.RechargePanel);
        // The plans and the payment methods come in replies of their own, in either order.
        Until(() => view._paymentMethodPool.Count(c => c.Node.ActiveSelf) == 2 && view._addCreditPool.Any(c => c.Node.ActiveSelf)
                    && !PlatPanelManager.LoadingPanel!.Node.ActiveSelf,
            () => $"the method cards (pool {view._paymentMethodPool.Count}, shown {view._paymentMethodPool.Count(c => c.Node.ActiveSelf)}, plans shown {view._addCreditPool.Count(c => c.Node.ActiveSelf)}, loading {PlatPanelManager.LoadingPanel!.Node.ActiveSelf})");
        Settle();
        return view;
    }

    /// <summary>
    /// Keeps the pool's order and returns a copy, so a list taken earlier does not change when
    /// cards are later shown or hidden.
    /// </summary>
    private static List<T> Shown<T>(List<T> pool) where T : Engine.Nodes.Component => pool.Where(c => c.Node.ActiveSelf).ToList();

    [Fact]
    public void The_panel_lists_every_plan_and_a_card_per_matched_method()
    {
        var view = OpenPanel();

        var plans = Shown(view._addCreditPool);
        Assert.Equal(new[] { "99", "1,250", "100,000" }, plans.Select(c => c.coinAmount!.text));
        // The expected price is the amount divided by 100 with the remainder dropped: 99 gives
        // 0.00, and 1250 gives 12.00, not 12.50.
        Assert.Equal(new[] { "0.00", "12.00", "1,000.00" }, plans.Select(c => c.priceText!.text));
        Assert.All(plans, c => Assert.Equal("USD", c.currencyText!.text));
        // Sorted by name so the checks do not depend on the order in the pool; index 0 is then
        // carrier-pigeon and index 1 the credit card.
        var methods = Shown(view._paymentMethodPool).OrderBy(c => c.paymentNameText!.text).ToList();
        Assert.Equal(new[] { "carrier-pigeon", "信用卡" }, methods.Select(c => c.paymentNameText!.text));
        Assert.Equal(new[] { "", "TWD" }, methods.Select(c => c.currencyText!.text));
        Assert.Equal(4, methods[1]._paymentProvider.id);
        Assert.False(methods[0].logoImage1!.Node.ActiveSelf);
        Assert.True(methods[1].logoImage3!.Node.ActiveSelf);
        // Index 1 is the entry with the empty key, which is logged in the same words as a missing
        // one. The error checked next belongs to line-pay, whose provider lists a different
        // method.
        Assert.True(Logged("FindPaymentMethod: data.findPaymentMethod[1].method is null"));
        Assert.True(LoggedError("FindPaymentProvider Error: FindPaymentProvider: No matching payment provider found"));
        Assert.Equal("300", view.userCoinText!.text);
        Assert.Equal("300", view.addCreditUserCoinText!.text);
    }

    [Fact]
    public void The_chosen_plan_alone_wears_the_ring_and_choosing_another_moves_it()
    {
        var view = OpenPanel();
        var plans = Shown(view._addCreditPool);
        Assert.All(plans, c => Assert.False(c.IsChosen));

        Do(() => plans[1].OnButtonClick());
        Assert.Equal(new[] { false, true, false }, plans.Select(c => c.IsChosen));
        Assert.Equal(OVK.Kit.Tokens.Accent, plans[1].Node.GetComponent<Engine.UI.Outline>()!.effectColor);

        // Choosing the third plan must also release the second; the list of three flags would show
        // two rings at once.
        Do(() => plans[2].OnButtonClick());
        Assert.Equal(new[] { false, false, true }, plans.Select(c => c.IsChosen));
        Assert.Equal("+100,000", view.addCoinText!.text);
    }

    [Fact]
    public void Paying_opens_the_page_then_checks_the_balance_next_frame_and_every_ten_seconds_until_it_changes()
    {
        var view = OpenPanel();
        var card = Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡");

        // No plan is chosen yet, so paying must log an error and post nothing.
        Do(() => card.OnPayButtonClick());
        Settle();
        Assert.True(LoggedError("尚未選擇金額"));
        Assert.DoesNotContain("preRechargeAccount", Posted);

        Do(() => Shown(view._addCreditPool)[1].OnButtonClick());
        Assert.Equal("+1,250", view.addCreditAddCoinText!.text);
        Do(() => card.OnPayButtonClick());
        Until(() => WebView!.Loaded.Count == 1, "the payment page");

        var pre = LastVariables("preRechargeAccount");
        Assert.Equal("TWD", (string?)pre["currency_id"]);
        Assert.Equal(1250, (int)pre["amount"]!);
        Assert.True(WebView!.Shown);
        Assert.StartsWith(PayBase + "?data=", WebView.Loaded[0]);
        // The address may be logged up to the query, but the data after "?data=" must stay out of
        // the log.
        Assert.True(Logged("Final URL: " + PayBase));
        Assert.False(Logged("?data="));
        Assert.True(view._isCharging);

        // Counted before the next frame, while the progress is still 0. That zero makes the next
        // step check the balance at once and set the countdown back to the full interval.
        var checks = Posted.Count(f => f == "getMe");
        Assert.Equal(0f, view._intervalProgress);
        Host.Step();
        Assert.Equal(view._checkingInterval, view._intervalProgress);
        Assert.Equal(RechargeViewBase.WaitingText, view.loadingMessageText!.text);
        Assert.True(view.processingPaymentContent!.ActiveSelf);
        Until(() => Posted.Count(f => f == "getMe") == checks + 1, "the first balance check");
        // Stops about 0.05 seconds before the countdown ends, so no second check may have been
        // posted. The next 0.1 seconds pass zero, and the countdown starts again just under 10,
        // for example at 9.95.
        Host.RunFor(view._intervalProgress - 0.05f);
        Assert.InRange(view._intervalProgress, 0.001f, 0.1f);
        Assert.Equal(checks + 1, Posted.Count(f => f == "getMe"));
        Host.RunFor(0.1f);
        Assert.InRange(view._intervalProgress, 9.9f, 10f);
        Until(() => Posted.Count(f => f == "getMe") == checks + 2, "the second balance check");

        // The old 300 plus the plan's 1250. Ten seconds cover one full interval, so at least one
        // check sees the new balance.
        Me(balance: 1550);
        Host.RunFor(10f);
        Until(() => !view._isCharging, "the end of the wait");
        Assert.True(view.messageContent!.ActiveSelf);
        Assert.Equal(RechargeViewBase.SuccessText, view.messageText!.text);
        Assert.False(WebView.Shown);
        Assert.False(view.processingPaymentContent.ActiveSelf);
        Until(() => view.userCoinText!.text == "1,550", "the new balance");
    }

    /// <summary>
    /// The payment page opens at a balance of 300, so the rows stand for a lower, an equal and a
    /// just higher balance. A drop to 100 is a change too, but it must not pass for a top-up.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void Only_a_balance_above_the_one_at_the_opening_of_the_payment_page_ends_the_wait_as_a_top_up(int balanceLater, bool toppedUp)
    {
        var view = OpenPanel();
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());
        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡").OnPayButtonClick());
        Until(() => view._isCharging, "the payment page");
        // The first check comes on the next frame. It is allowed to finish with the old balance
        // before the count is taken and the reply changed, so the check awaited below is one that
        // sees the new balance.
        Host.Step();
        Settle();
        var checks = Posted.Count(f => f == "getMe");

        Me(balance: balanceLater);
        Host.RunFor(10f);
        Until(() => Posted.Count(f => f == "getMe") > checks, "the next balance check");
        Settle();

        Assert.Equal(!toppedUp, view._isCharging);
        Assert.Equal(toppedUp, view.messageContent!.ActiveSelf);
        if (toppedUp) Assert.Equal(RechargeViewBase.SuccessText, view.messageText!.text);
        else Assert.True(view.processingPaymentContent!.ActiveSelf);
    }

    [Fact]
    public void A_balance_that_never_changes_ends_the_wait_with_the_failure_message_after_300_seconds()
    {
        var view = OpenPanel();
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());
        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡").OnPayButtonClick());
        Until(() => view._isCharging, "the payment page");

        // The wait must still run at 299.5 seconds and be over at 300.1, which brackets the limit
        // of 300.
        Host.RunFor(299.5f);
        Assert.True(view._isCharging);
        Host.RunFor(0.6f);

        Assert.False(view._isCharging);
        Assert.Equal(RechargeViewBase.FailureText, view.messageText!.text);
        Assert.False(WebView!.Shown);
        // The web view refuses its own close request and only hides, so it stays for the next payment.
        WebView.Show(false, false, 0.4f);
        Assert.False(WebView.RequestClose());
        Assert.False(WebView.Shown);
        Assert.Equal(1, WebView.CloseHandlerCount);
    }

    [Fact]
    public void A_cancelled_wait_stops_checking_and_leaves_the_page_open()
    {
        var view = OpenPanel();
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());
        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡").OnPayButtonClick());
        Until(() => view._isCharging, "the payment page");
        Host.Step();
        Settle();
        var checks = Posted.Count(f => f == "getMe");

        // Cancelled before the balance changes: 9999 would end the wait as a success if a check
        // still ran, and 30 seconds would hold about three of them. Unlike success and timeout,
        // cancelling leaves the web view shown and gives no message.
        Do(() => view.cancelPanymentButton!.onClick.Invoke());
        Me(balance: 9999);
        Host.RunFor(30f);
        Settle();

        Assert.Equal(checks, Posted.Count(f => f == "getMe"));
        Assert.False(view._isCharging);
        Assert.False(view.processingPaymentContent!.ActiveSelf);
        Assert.False(view.messageContent!.ActiveSelf);
        Assert.True(WebView!.Shown);
        Assert.True(Logged("取消等待結果"));
    }

    [Fact]
    public void A_payment_service_address_that_is_not_https_opens_nothing()
    {
        var view = OpenPanel();
        // Replaced after the endpoint sets have loaded, so they do not overwrite it. The
        // pre-recharge request is still posted; the refusal comes when the page is about to open,
        // hence the Settle after the request.
        ParameterManager.ConfigUrls.Pay.baseUrl = "http://pay.example.test";
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());
        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡").OnPayButtonClick());
        Until(() => Posted.Contains("preRechargeAccount"), "the pre-recharge");
        Settle();

        Assert.Empty(WebView!.Loaded);
        Assert.Empty(Opened);
        Assert.False(view._isCharging);
        Assert.True(LoggedError("not an absolute https address"));
    }

    [Fact]
    public void Pre_recharge_checks_fail_before_any_request()
    {
        var view = OpenPanel();
        // With a plan chosen, the missing amount cannot be what stops the two payments below.
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());

        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "carrier-pigeon").OnPayButtonClick());
        // Called directly with a provider id of 0, since the cards carry the ids 4 and 5. The
        // other arguments are filled in, so the id is what the check rejects.
        Do(() => view.OnPaymentMethodButtonClick("TWD", "tappay", 0, "credit-card"));
        Settle();

        Assert.True(LoggedError("PreRechargeAccount Error: PreRechargeAccount: _currency is null or empty"));
        Assert.True(LoggedError("PreRechargeAccount Error: PreRechargeAccount: _provideId is 0"));
        Assert.DoesNotContain("preRechargeAccount", Posted);
    }

    [Fact]
    public void The_charge_record_opens_in_the_web_view_with_the_token_and_nothing_logged()
    {
        var view = OpenPanel();

        Do(() => view.chargeRecordButton!.onClick.Invoke());

        Assert.Empty(Opened);
        var address = Assert.Single(WebView!.Loaded);
        Assert.True(WebView.Shown);
        Assert.StartsWith(PayBase + "/zh-TW/payment?data=", address);
        // Looks for the last twelve characters, so the data would be found in the log even without
        // the address in front of it.
        Assert.False(Logged(address[^12..]));
    }

    [Fact]
    public void Without_a_web_view_the_payment_page_opens_nowhere_and_the_view_says_so()
    {
        var view = OpenPanel();
        // Removed after the panel has opened, so both the payment and the charge record meet the
        // missing web view on their click. Neither may fall back to opening the page outside.
        PlatPanelManager.webView = null;
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());
        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡").OnPayButtonClick());
        Until(() => view.messageContent!.ActiveSelf, "the message");
        Do(() => view.chargeRecordButton!.onClick.Invoke());

        Assert.Empty(Opened);
        Assert.False(view._isCharging);
        Assert.Equal(RechargeViewBase.WebViewUnavailableText, view.messageText!.text);
        Assert.True(LoggedError("no in-app web view"));
    }

    [Fact]
    public void A_web_view_that_turns_out_unavailable_ends_the_wait_with_a_message()
    {
        var view = OpenPanel();
        Do(() => Shown(view._addCreditPool)[0].OnButtonClick());
        Do(() => Shown(view._paymentMethodPool).Single(c => c.paymentNameText!.text == "信用卡").OnPayButtonClick());
        Until(() => view._isCharging, "the payment page");

        // Reported when the wait is already running, so the view has to undo it: stop charging,
        // hide the processing content and show the message.
        Do(() => WebView!.ReportUnavailable());

        Assert.False(view._isCharging);
        Assert.False(view.processingPaymentContent!.ActiveSelf);
        Assert.Equal(RechargeViewBase.WebViewUnavailableText, view.messageText!.text);
        Assert.Empty(Opened);
    }

    [Fact]
    public void The_popup_reopened_keeps_its_cards_refreshes_only_the_balance_and_forgets_the_plan()
    {
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Settle();
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        var popup = Panel<RechargePopupView>(PlatPanelManager.RechargePopupPanel);
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePopupPanel));
        // Here the popup is shown first and then initialised by a call of its own; the reopening
        // below repeats the same two steps.
        Do(() => popup.InitRechargePopupPanel());
        Until(() => Shown(popup._paymentMethodPool).Count == 2 && !PlatPanelManager.LoadingPanel!.Node.ActiveSelf, "the popup's cards");
        Settle();
        Assert.True(PlatPanelManager.HomePanel!.Node.ActiveSelf);
        // Chooses a plan before closing, so the reopened popup has a choice to forget.
        Do(() => Shown(popup._addCreditPool)[2].OnButtonClick());
        Do(() => popup.closeButton!.onClick.Invoke());
        Assert.False(popup.Node.ActiveSelf);
        // The counts are taken between closing and reopening. Reopening may add one getMe and no
        // findClassify, and three active plans show that the old cards were kept without being
        // doubled.
        var classifies = Posted.Count(f => f == "findClassify");
        var meQueries = Posted.Count(f => f == "getMe");

        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePopupPanel));
        Do(() => popup.InitRechargePopupPanel());
        Settle();

        Assert.Null(popup._selectedAddCredit);
        Assert.Equal("", popup.addCoinText!.text);
        Assert.Equal(classifies, Posted.Count(f => f == "findClassify"));
        Assert.Equal(meQueries + 1, Posted.Count(f => f == "getMe"));
        Assert.Equal(3, Shown(popup._addCreditPool).Count);
    }

    [Fact]
    public void Methods_that_all_lack_a_key_leave_no_card_and_do_not_keep_the_screen_covered()
    {
        // Replaces the constructor's reply with an empty key and a missing one. With no provider
        // request to follow, the loading cover has to be lifted without waiting for a provider
        // reply.
        Server.Reply("findPaymentMethod", """{"code":0,"data":{"findPaymentMethod":[{"method":""},{"other":1}]}}""");
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Settle();

        // Opened by hand, because OpenPanel waits for two method cards and none will appear here.
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePanel));
        Until(() => Posted.Contains("findPaymentMethod"), "the method load");
        Settle();

        var view = Panel<RechargePanelView>(PlatPanelManager.RechargePanel);
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
        Assert.DoesNotContain("findPaymentProvider", Posted);
        Assert.Empty(Shown(view._paymentMethodPool));
        // The plans come in a reply of their own, so the unusable methods must not affect them.
        Assert.Equal(3, Shown(view._addCreditPool).Count);
    }
}
