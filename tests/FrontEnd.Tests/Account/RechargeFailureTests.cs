/*
 * Gives the top-up panel a broken or failing reply at one step and checks which text the user then
 * sees. The constructor registers the replies that succeed in both tests and leaves
 * findPaymentMethod to each test, which sets it before loading the front end. Show opens the panel
 * and returns its view, and the tests then poll the view's pools and texts until the replies have
 * been worked in.
 */
using FrontEnd.Tests.Account.Support;
using OVK.Base;
using OVK.Kit;
using OVK.Manager;
using RechargePanelView = OVK.PlatRechargePanel.View;

namespace FrontEnd.Tests.Account;

/// <summary>
/// The top-up panel whose payment methods did not come says so where "Loading" stood and loads them on the next
/// opening; a payment the service cannot begin says so too.
/// </summary>
public sealed class RechargeFailureTests : AccountTest
{
    /// <summary>
    /// One plan, one method and one provider offering that same method, so a successful load ends
    /// with exactly one card in each pool.
    /// </summary>
    private const string Plans = """
        {"code":0,"data":{"findClassify":{"list":[{"value":{"plans":[{"name":"small","amount":99,"enable":true}]}}]}}}
        """;
    private const string Methods = """{"code":0,"data":{"findPaymentMethod":[{"method":"credit-card"}]}}""";
    private const string Providers = """
        {"code":0,"data":{"findPaymentProvider":{"list":[{"id":4,"provider_key":"tappay","payment_provider_method":[{"method":"credit-card","support_currency":"TWD"}]}]}}}
        """;

    public RechargeFailureTests()
    {
        SignedIn();
        Server.Reply("findClassify", Plans);
        Server.Reply("findPaymentProvider", Providers);
        Me(balance: 300);
    }

    private RechargePanelView Show()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePanel));
        return Panel<RechargePanelView>(PlatPanelManager.RechargePanel);
    }

    /// <summary>
    /// Gives an empty string when the node or its text is missing, so a polling condition can call
    /// it at any time.
    /// </summary>
    private static string LoadingLine(RechargePanelView view) => view.paymentMethodLoadingContent?.GetComponent<Engine.UI.Text>()?.text ?? "";

    [Fact]
    public void Payment_methods_that_did_not_come_say_so_and_come_on_the_next_opening()
    {
        // Status 200 with JSON cut off in the middle: the transfer succeeds and reading the reply
        // fails, which must give the Failed text.
        Server.ReplyRaw("findPaymentMethod", 200, "{\"code\": 0, \"data\": ");
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Settle();
        var view = Show();
        var failed = Terms.Text(ServiceFailureText.Failed);
        // The description is a function, so it can report the line as it stands when it is called.
        Until(() => LoadingLine(view) == failed && !PlatPanelManager.LoadingPanel!.Node.ActiveSelf, () => "the failure in place of Loading, not " + LoadingLine(view));
        Assert.True(view.paymentMethodLoadingContent!.ActiveSelf);
        Assert.DoesNotContain(view._paymentMethodPool, c => c.Node.ActiveSelf);

        Server.Reply("findPaymentMethod", Methods);
        // Going home first makes the next Show a new opening. The same view is checked afterwards,
        // so cards left from the first opening would be counted too.
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        Show();
        Until(() => view._paymentMethodPool.Count(c => c.Node.ActiveSelf) == 1, "the method card on the next opening");
        Settle();
        Assert.False(view.paymentMethodLoadingContent!.ActiveSelf);
        // The plans are there once, not once per opening.
        Assert.Single(view._addCreditPool, c => c.Node.ActiveSelf);
    }

    [Fact]
    public void A_payment_the_service_cannot_begin_says_so()
    {
        Server.Reply("findPaymentMethod", Methods);
        // A gateway error with an HTML body must give the NoConnection text, unlike the cut-off
        // JSON with status 200 above.
        Server.ReplyRaw("preRechargeAccount", 502, "<html><body>Bad Gateway</body></html>");
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Settle();
        var view = Show();
        Until(() => view._paymentMethodPool.Count(c => c.Node.ActiveSelf) == 1 && view._addCreditPool.Any(c => c.Node.ActiveSelf), "the plan and the method");
        Settle();
        var plan = view._addCreditPool.First(c => c.Node.ActiveSelf);
        var method = view._paymentMethodPool.First(c => c.Node.ActiveSelf);
        // The plan comes first, because a payment needs a chosen amount. The provider key and id
        // are taken from the card itself, so they match what the server sent.
        Do(() => view.OnAddCreditButtonClick(plan._classifyPriceRechargePlan!));
        Do(() => view.OnPaymentMethodButtonClick("TWD", method._paymentProvider.provider_key ?? "", method._paymentProvider.id, "credit-card"));
        var said = Terms.Text(ServiceFailureText.NoConnection);
        Until(() => OVK.PlatPanelNotice.View.ShownText == said, () => "the notice, not \"" + OVK.PlatPanelNotice.View.ShownText + "\"");
        Assert.Empty(Opened);
    }
}
