using Engine.Nodes;
using OVK.Account.Layouts;
using OVK.Catalogue;
using OVK.Layouts;
using OVK.Manager;

namespace OVK;

/// <summary>
/// Registers the front-end scene with every panel, and places the account popups (bill and coupon,
/// sponsor, review, author tip) on the catalogue pages that open them.
/// </summary>
public static class FrontEndScreens
{
    public static void Register()
    {
        AccountScreens.Register();
        CatalogueScreens.Register();
        FrontEndScene.RegisterPanelBuilder(PanelNames.Store, canvas =>
        {
            var page = PlatPanelStore.StorePanelBuilder.Build(canvas).Node;
            PopupLayouts.BuildPopupBill(page);
            PopupLayouts.BuildPopupCoupon(page);
            PopupLayouts.BuildPopupSponsor(page);
            PopupLayouts.BuildPopupWriteComment(page);
        });
        FrontEndScene.RegisterPanelBuilder(PanelNames.Author, canvas =>
            PopupLayouts.BuildPopupDonateAuthor(PlatPanelAuthor.AuthorPanelBuilder.Build(canvas).Node));
        FrontEndScene.RegisterPanelBuilder(PanelNames.My, canvas =>
            PopupLayouts.BuildPopupDonateAuthor(PlatPanelMy.MyPanelBuilder.Build(canvas).Node));
        FrontEndScene.Register();
    }
}
