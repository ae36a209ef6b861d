/*
 * Builds the whole front end once and checks that its panels and popups sit under the names and
 * paths the pages use. Registration has to precede loading, because the load builds what was
 * registered. The log is read last.
 */
using Engine.Core;
using FrontEnd.Tests.Shell.Support;
using OVK;
using OVK.Catalogue;
using OVK.Manager;
using Xunit;

namespace FrontEnd.Tests.Shell;

public sealed class FrontEndScreensTests : ShellTest
{
    [Fact]
    public void TheWholeFrontEndBuildsWithEveryPanelAndThePopupsWhereThePagesLookForThem()
    {
        FrontEndScreens.Register();
        LoadFrontEnd();
        var canvas = SceneManager.ActiveSceneRoot!.Find(PanelNames.Canvas)!;
        foreach (var name in PanelNames.Panels)
            Assert.True(canvas.Find(name) != null, "panel " + name + " was not built");

        // A missing node turns into null through the conditional call, so it fails as an
        // assertion, as does a node that lacks the expected component.
        var store = canvas.Find(PanelNames.Store)!;
        Assert.NotNull(store.Find(OVK.PlatPanelStore.StorePanelPaths.PopupBill)?.GetComponent<IPopupBill>());
        Assert.NotNull(store.Find(OVK.PlatPanelStore.StorePanelPaths.PopupSponsor)?.GetComponent<IPopupSponsor>());
        Assert.NotNull(store.Find(OVK.PlatPanelStore.StorePanelPaths.PopupWriteComment)?.GetComponent<IPopupWriteComment>());
        Assert.NotNull(store.Find("PopupCoupon"));
        Assert.NotNull(canvas.Find(PanelNames.Author)!.Find(OVK.PlatPanelAuthor.AuthorPanelPaths.PopupDonateAuthor)?.GetComponent<IPopupDonateAuthor>());
        Assert.NotNull(canvas.Find(PanelNames.My)!.Find(OVK.PlatPanelMy.MyPanelPaths.PopupDonateAuthor)?.GetComponent<IPopupDonateAuthor>());
        // Build and registration problems may be logged without an exception, so the log has to be
        // free of both messages.
        Assert.False(Logged("could not be built"));
        Assert.False(Logged("it stays unregistered"));
    }
}
