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
        var display = width > 1000 ? TallDisplay.Display ?? throw new InvalidOperationException("no Xvfb for the tall display") : TestDisplay.Display!;
        var outDir = Path.Combine(RepositoryRoot(), "artifacts", "top-up-popup", $"{width}x{height}");
        if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        Directory.CreateDirectory(outDir);
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = Path.Combine(outDir, "api-settings.json");
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));

        using var tour = new TourSession(display, settings, outDir, width, height);
        Assert.True(tour.WaitFor(s => s.FindPath(Login + "ContentInput/InputFieldEmail") != null, "the sign-in panel", 60) != null, tour.Output);
        foreach (var (code, tag) in new[] { ("en-US", "en"), ("th-TH", "th") })
        {
            SignIn(tour, tag);
            if (code != "en-US") ChooseLanguage(tour, code, tag);
            var popup = OpenTopUpPopup(tour, tag);
            Assert.True(popup != null, $"no top-up popup ({tag}):\n" + string.Join("\n", tour.Notes));
            Assert.Contains(SampleCatalogue.NewcomerCoins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), popup!.FindPath(PopupCoins)!.TextValue);
            tour.Click("PlatPanelRechargePopup/ButtonClose");
            tour.WaitFor(s => s.FindPath("PlatPanelRechargePopup/ButtonClose") == null, "the popup closed " + tag);
            SignOut(tour, tag);
        }
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", tour.Breaches) + "\n");
        File.WriteAllText(Path.Combine(outDir, "notes.txt"), string.Join("\n", tour.Notes) + "\n");
        // The bill is the way there and is written down above; the popup's own shots must be clean.
        var popupBreaches = tour.Breaches.Where(b => b.Split(':')[0].EndsWith("-top-up-popup", StringComparison.Ordinal) && !IsSystemName(b)).ToList();
        Assert.True(popupBreaches.Count == 0, "legibility breaches on the top-up popup:\n" + string.Join("\n", popupBreaches));
    }

    // The payment methods' display names are the system's own words; "LinePay" reads like an object name to the
    // checker but is the name the method is shown with.
    private static bool IsSystemName(string breach) => breach.EndsWith("text \"LinePay\" is an object name", StringComparison.Ordinal);

    private static void SignIn(TourSession tour, string tag)
    {
        tour.Type(Login + "ContentInput/InputFieldEmail", SampleCatalogue.NewcomerEmail);
        tour.Type(Login + "ContentInput/InputFieldPassword", SampleCatalogue.NewcomerPassword);
        tour.Click(Login + "ContentButton/ButtonLogin");
        Assert.True(tour.WaitFor(s => s.FindPath("PlatPanelHome") != null && s.FindPath("PlatPanelTopBar/ButtonAvatar") != null, "home " + tag, 90) != null,
            "home never showed:\n" + string.Join("\n", tour.Notes));
    }

    /// <summary>The language switch from the avatar menu, turning the list until the option shows.</summary>
    private static void ChooseLanguage(TourSession tour, string code, string tag)
    {
        tour.Click("PlatPanelTopBar/ButtonAvatar");
        tour.WaitFor(s => s.FindPath("ContentButton/ButtonSwitchLanguage") != null, "avatar menu " + tag);
        tour.Click("ContentButton/ButtonSwitchLanguage");
        var panel = tour.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language panel " + tag);
        for (int turn = 0; panel != null && panel.FindPath("Option_" + code) == null && turn < 8; turn++)
        {
            if (panel.FindPath("ScrollRectLanguage") is { } list) tour.Scroll(panel, list, 3);
            panel = tour.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language list scrolled " + tag, 10);
        }
        Assert.True(panel?.FindPath("Option_" + code) != null, "no option " + code);
        tour.Click("Option_" + code, panel);
        tour.WaitFor(s => s.FindPath("Option_" + code) == null && s.FindPath("PlatPanelHome") != null, "language chosen " + tag);
    }

    /// <summary>The first featured game's store page, its bill, and the top-up popup the bill opens.</summary>
    private static Snapshot? OpenTopUpPopup(TourSession tour, string tag)
    {
        var home = tour.Peek();
        var banner = home.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Carousel", StringComparison.Ordinal) && home.IsOnScreen(n));
        if (banner == null) return null;
        tour.ClickNode(home, banner);
        if (tour.WaitFor(s => s.FindPath(PurchaseButton) != null, "the store page " + tag) == null) return null;
        tour.Click(PurchaseButton);
        if (tour.WaitFor(s => s.FindPath(BillCheck) != null, "the bill " + tag) == null) return null;
        tour.Shot($"{tag}-bill-too-few-coins");
        tour.Click(BillCheck);
        if (tour.WaitFor(s => s.FindPath(PopupCoins) is { } coins && coins.TextValue.Length > 0, "the top-up popup " + tag) == null) return null;
        return tour.Shot($"{tag}-top-up-popup");
    }

    private static void SignOut(TourSession tour, string tag)
    {
        // The popup left the store page under it; its back button leads home, where the avatar menu signs out.
        var store = tour.Peek();
        if (store.Find(n => n.IsButton && n.Name.Contains("Back", StringComparison.Ordinal) && store.IsOnScreen(n)) is { } back) tour.ClickNode(store, back);
        tour.WaitFor(s => s.FindPath("PlatPanelTopBar/ButtonAvatar") != null, "back from the store page " + tag);
        tour.Click("PlatPanelTopBar/ButtonAvatar");
        tour.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") != null, "avatar menu to sign out " + tag);
        tour.Click("ContentButton/ButtonLogout");
        tour.WaitFor(s => s.FindPath(Login + "ContentInput/InputFieldEmail") != null, "signed out " + tag);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }
}
