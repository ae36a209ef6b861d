using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The top-up popup as a user meets it: the sample newcomer, who holds fewer coins than any priced game costs,
/// opens a game's store page, presses buy, and the bill sends them to top up. Reached by clicks and typing
/// against the stand-in service in English and Thai; each shot is kept under artifacts/top-up-popup and held
/// to the tour's legibility rules.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TopUpPopupEndToEndTests
{
    private const string Login = "PlatPanelLogin/Main/";
    private const string PurchaseButton = "BlockButton/ButtonPurchase";
    private const string BillCheck = "PopupBill/ImageBackground/ButtonCheck";
    private const string PopupCoins = "PlatPanelRechargePopup/ImageBackground/ContentAddCredit/BlockCoin/TextUserCoin";

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task Too_few_coins_at_the_bill_open_a_legible_top_up_popup(int width, int height)
    {
        var display = CanvasSession.DisplayFor(width);
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("top-up-popup", $"{width}x{height}"));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = CanvasSession.WriteSettings(service, outDir);

        using var s = new CanvasSession(display, null, settings, outDir, width, height);
        foreach (var (code, tag) in new[] { ("en-US", "en"), ("th-TH", "th") })
        {
            Assert.True(s.SignIn(SampleCatalogue.NewcomerEmail, SampleCatalogue.NewcomerPassword), "home never showed:\n" + string.Join("\n", s.Missed) + "\n" + s.Output);
            if (code != "en-US") Assert.True(s.ChooseLanguage(code), "no language " + code + ":\n" + string.Join("\n", s.Missed));
            var popup = OpenTopUpPopup(s, tag);
            Assert.True(popup != null, $"no top-up popup ({tag}):\n" + string.Join("\n", s.Missed));
            Assert.Equal(SampleCatalogue.NewcomerCoins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), popup!.FindPath(PopupCoins)!.TextValue);
            s.Click("PlatPanelRechargePopup/ButtonClose");
            SignOut(s);
        }
        CanvasSession.ContactSheet(outDir, s.Shots);
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", s.Breaches) + "\n");
        Assert.True(s.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", s.Breaches));
    }

    /// <summary>The first featured game's store page, its bill, and the top-up popup the bill opens.</summary>
    private static Snapshot? OpenTopUpPopup(CanvasSession s, string tag)
    {
        var home = s.Peek();
        var banner = home.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Carousel", StringComparison.Ordinal) && home.IsOnScreen(n));
        if (banner == null) return null;
        s.ClickNode(home, banner);
        s.Click(PurchaseButton);
        if (s.ShotWhen($"{tag}-bill-too-few-coins", BillCheck) == null) return null;
        s.Click(BillCheck);
        return s.WaitFor(n => n.FindPath(PopupCoins) is { } coins && coins.TextValue.Length > 0, "the top-up popup " + tag) == null ? null : s.Shot($"{tag}-top-up-popup");
    }

    /// <summary>Back from the store page to home, where the avatar menu signs out.</summary>
    private static void SignOut(CanvasSession s)
    {
        var store = s.WaitFor(n => n.FindPath("PlatPanelRechargePopup/ButtonClose") == null, "the popup closed");
        if (store?.Find(n => n.IsButton && n.Name.Contains("Back", StringComparison.Ordinal) && store.IsOnScreen(n)) is { } back) s.ClickNode(store, back);
        s.Click("PlatPanelTopBar/ButtonAvatar");
        s.Click("ContentButton/ButtonLogout");
        s.WaitFor(Login + "ContentInput/InputFieldEmail");
    }
}
