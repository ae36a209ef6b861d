/*
 * Checks that the node trees made by the layout builders contain the paths their views look up, so
 * a renamed or moved node fails here and not when a screen opens. Build turns a layout name into a
 * built root and the list of paths expected below it, and one test walks that list for each name.
 * The other test goes deeper, to cards and rows whose paths start at the card itself, and to
 * popups that must find each other by name.
 */
using Engine.Core;
using Engine.Nodes;
using FrontEnd.Tests.Account.Support;
using OVK.Account.Layouts;
using OVK.BaseRecharge;
using OVK.Common;
using OVK.PlatPanelProfile;
using OVK.Popup;
using OVK.Popup.AddAccount;
using OVK.Popup.Bill;
using OVK.Popup.Coupon;
using OVK.Popup.DonateAuthor;
using OVK.Popup.Sponsor;
using OVK.Popup.WriteComment;

namespace FrontEnd.Tests.Account;

[Collection(AccountCollection.Name)]
public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>Every builder of the account screens, with the paths its view looks up below the built object.</summary>
    public static TheoryData<string> Layouts => new()
    {
        "login", "signup", "reset", "profile", "recharge", "rechargePopup", "popupDefault", "addAccount", "writeComment",
        "bill", "coupon", "donate", "sponsor", "thirdParty",
    };

    /// <summary>
    /// Each name in Layouts needs an arm here, or its test ends in the exception at the bottom.
    /// Donate and sponsor read their paths from an instance, so a second popup is built under a
    /// spare node just for its list, which leaves a single one under the canvas. The bare View is
    /// the profile panel's, brought in by its namespace; the other panels' views are written out in
    /// full.
    /// </summary>
    private static (Node Root, IReadOnlyList<string> Paths) Build(string layout, Node canvas) => layout switch
    {
        "login" => (SignInLayouts.BuildLoginPanel(canvas), OVK.PlatPanelLogin.View.ChildPaths),
        "signup" => (SignInLayouts.BuildSignUpPanel(canvas), OVK.PlatPanelSignUp.View.ChildPaths),
        "reset" => (SignInLayouts.BuildResetPasswordPanel(canvas), OVK.PlatPanelResetPassword.View.ChildPaths),
        "profile" => (ProfileLayouts.BuildProfilePanel(canvas), View.ChildPaths),
        "recharge" => WithView(RechargeLayouts.BuildRechargePanel(canvas)),
        "rechargePopup" => WithView(RechargeLayouts.BuildRechargePopup(canvas)),
        "popupDefault" => (PopupLayouts.BuildPopupDefault(canvas).Node, PopupDefault.ChildPaths),
        "addAccount" => (PopupLayouts.BuildPopupAddAccount(canvas).Node, PopupAddAccount.ChildPaths),
        "writeComment" => (PopupLayouts.BuildPopupWriteComment(canvas).Node, PopupWriteComment.ChildPaths),
        "bill" => (PopupLayouts.BuildPopupBill(canvas).Node, PopupBill.ChildPaths),
        "coupon" => (PopupLayouts.BuildPopupCoupon(canvas).Node, PopupCoupon.ChildPaths),
        "donate" => (PopupLayouts.BuildPopupDonateAuthor(canvas).Node, PopupLayouts.BuildPopupDonateAuthor(new Node("Spare")).ChildPaths),
        "sponsor" => (PopupLayouts.BuildPopupSponsor(canvas).Node, PopupLayouts.BuildPopupSponsor(new Node("Spare")).ChildPaths),
        "thirdParty" => (ProfileLayouts.BuildThirdPartyLogin(canvas), ThirdPartyLogin.ChildPaths),
        _ => throw new ArgumentOutOfRangeException(nameof(layout)),
    };

    /// <summary>
    /// Reads the list from the component that is really on the panel, found through its base class,
    /// so one helper serves both recharge layouts. A panel without such a component fails here.
    /// </summary>
    private static (Node, IReadOnlyList<string>) WithView(Node panel) => (panel, panel.GetComponent<RechargeViewBase>()!.ChildPaths);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_path_a_view_looks_up_exists_in_its_layout(string layout)
    {
        var canvas = new Node("OVKCanvas");
        var (root, paths) = Build(layout, canvas);

        // Gathers the missing paths first, so a failure names them together instead of stopping at
        // the first.
        var missing = paths.Where(p => root.Find(p) == null).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void Card_templates_and_rows_carry_the_children_their_components_look_up()
    {
        var canvas = new Node("OVKCanvas");
        var recharge = RechargeLayouts.BuildRechargePanel(canvas);
        var profile = ProfileLayouts.BuildProfilePanel(canvas);
        var coupon = PopupLayouts.BuildPopupCoupon(canvas).Node;
        // Pairs a card found inside its panel with the paths looked up below that card, not below
        // the panel. The two wallets are separate nodes checked against the same list. A card that
        // is not found enters the table as null and is caught by the NotNull in the loop.
        var checks = new (Node? Card, IReadOnlyList<string> Paths)[]
        {
            (recharge.Find("ContentMain/ContentAddCredit/ScrollRectAddCredit/Viewport/ScrollContentAddCredit/" + RechargeViewBase.AddCreditTemplateName), AddCredit.ChildPaths),
            (recharge.Find("ContentMain/ContentPaymentMethod/ScrollRectPaymentMethod/Viewport/ScrollContentPaymentMethod/" + RechargeViewBase.PaymentMethodTemplateName), PaymentMethod.ChildPaths),
            (profile.Find(View.LinkAccountBlockPath + "/" + View.LinkAccountTemplateName), LinkAccountCard.ChildPaths),
            (profile.Find(View.DefaultWalletPath), WalletCard.ChildPaths),
            (profile.Find(View.SilverWalletPath), WalletCard.ChildPaths),
            (coupon.Find(PopupCoupon.ScrollContentPath + "/" + PopupCoupon.CardTemplateName), CouponCard.ChildPaths),
            (profile.Find(View.FollowerPath), TitleAndPrice.ChildPaths),
            (profile.Find(View.InfoEmailPath), TitleAndDesc.ChildPaths),
        };

        foreach (var (card, paths) in checks)
        {
            Assert.NotNull(card);
            Assert.DoesNotContain(paths, p => card!.Find(p) == null);
        }
        // The popups a panel holds sit right below it, and the bill finds its coupon popup beside it.
        Assert.NotNull(profile.GetComponentInChildren<PopupDefault>(true));
        Assert.NotNull(profile.GetComponentInChildren<PopupAddAccount>(true));
        // A fresh parent holds only the two popups. Each is then looked up by the name constant
        // that the other one declares, which fails if a builder names its node differently.
        var parent = new Node("StorePage");
        PopupLayouts.BuildPopupBill(parent);
        PopupLayouts.BuildPopupCoupon(parent);
        Assert.NotNull(parent.Find(PopupBill.PopupCouponName)?.GetComponent<PopupCoupon>());
        Assert.NotNull(parent.Find(PopupCoupon.PopupBillName)?.GetComponent<PopupBill>());
    }

    public void Dispose() => _host.Dispose();
}
