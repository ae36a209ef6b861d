using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The older store front in the real window against the stand-in service. Nothing in the program loads its
/// scene, so the test canvas "older-store" shows it; its panels are reached by clicks where a button leads
/// there and through the canvas's test route where none does. Every state is kept under artifacts/older-store
/// with a contact sheet, and each shot is held to the tour's legibility rules.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OlderStoreFrontEndToEndTests
{
    private const string HomeStore = "102", OtherStore = "104";

    [DisplayTheory]
    [InlineData(540, 960, "en-US,th-TH")]
    [InlineData(1080, 1920, "en-US")]
    public async Task Every_older_panel_and_box_is_legible(int width, int height, string languages)
    {
        var display = CanvasSession.DisplayFor(width);
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("older-store", $"{width}x{height}"));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = CanvasSession.WriteSettings(service, outDir);

        using var session = new CanvasSession(display, "older-store", settings, outDir, width, height);
        foreach (var code in languages.Split(','))
            TourOneLanguage(session, code, code[..2]);
        var sheet = CanvasSession.ContactSheet(outDir, session.Shots);
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", session.Breaches) + "\n");
        Assert.True(session.Missed.Count == 0, "states not reached:\n" + string.Join("\n", session.Missed) + "\n" + session.Output);
        Assert.True(session.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", session.Breaches) + "\nsheet: " + sheet);
    }

    private static void TourOneLanguage(CanvasSession s, string code, string tag)
    {
        s.Route("language " + code);
        s.ShotWhen($"{tag}-signin", "ZVPanelLogin/ButtonLogin");
        s.Click("ZVPanelLogin/ButtonSignUp");
        s.ShotWhen($"{tag}-signup", "ZVPanelSignUp/ButtonSignUp");
        s.Click("ZVPanelSignUp/ButtonBack");
        s.WaitFor("ZVPanelLogin/ButtonForgotPassword");
        s.Click("ZVPanelLogin/ButtonForgotPassword");
        s.ShotWhen($"{tag}-reset", "ZVPanelResetPassword/ButtonBack");

        s.Route("show HomePanel");
        s.ShotWhen($"{tag}-home", "HUD_Bottom/BtnHome");
        s.Route("home 101 103 105 107");
        s.ShotWhen($"{tag}-home-showcase", "ShowcaseContainer/CardTemplate(Clone)/Text_Sub");
        s.Click("HUD_Bottom/BtnSearch");
        s.ShotWhen($"{tag}-search", "SearchPanel/Text_SearchKeyword");
        s.Route("search Moon");
        s.ShotWhen($"{tag}-search-results", "SearchPanel/Container/SearchContentTemplate(Clone)/Text_Main");
        s.Click("HUD_Bottom/BtnCart");
        s.ShotWhen($"{tag}-cart", "CartPanel/TabCart");
        s.Route($"cart {HomeStore} {OtherStore}");
        s.ShotWhen($"{tag}-cart-entries", "InstallableSection/SearchContentTemplate(Clone)/Text_Main");
        s.Click("HUD_Bottom/BtnNews");
        s.ShotWhen($"{tag}-news", "HUD_Bottom/BtnNews/OnImg");
        s.Click("HUD_Bottom/BtnProfile");
        s.ShotWhen($"{tag}-profile", "ProfilePanel/ButtonTopUp");
        s.Click("ProfilePanel/ButtonTopUp");
        s.ShotWhen($"{tag}-topup", "AddCreditPanel");
        s.Route("topup");
        s.ShotWhen($"{tag}-topup-options", "CreditBtnContainer/AddCreditBtnTemplate(Clone)/Text_CreditAmount");

        // The older screens cannot sign in; buying needs a signed-in user.
        s.Route($"signin {SampleCatalogue.PlayerEmail} {SampleCatalogue.PlayerPassword}");
        s.Route("store " + HomeStore);
        s.ShotWhen($"{tag}-store", "StorePanel/Page/HUD_BuyBtn");
        s.Click("StorePanel/Page/HUD_BuyBtn");
        s.ShotWhen($"{tag}-store-bill", "Bill_BotHUD/BuyBtn");
        s.Click("Bill_BotHUD/BuyBtn");
        s.ShotWhen($"{tag}-store-bought", "StorePanel/InfoPopup/ButtonOk");
        s.Click("StorePanel/InfoPopup/ButtonOk");
        s.ShotWhen($"{tag}-store-owned", "StorePanel/Page/DownloadBtn");

        s.Route($"boxes {OtherStore} {HomeStore}");
        s.ShotWhen($"{tag}-boxes", "OlderBoxes/ShopBox/TextTitle");
    }
}
