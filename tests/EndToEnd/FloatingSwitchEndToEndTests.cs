using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The floating platform switch in the real window against the stand-in service. The home page shows it only on
/// the creator platform, and only the switch itself leads there, so the test canvas "front-end-creator" starts
/// the front end on that platform; the sample player (who has bought games) signs in by typing, the home page
/// shows the switch, and a click takes them to the main platform with the switch's other caption. Shots in
/// English and Thai go to artifacts/floating-switch, held to the tour's legibility rules.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FloatingSwitchEndToEndTests
{
    private const string ToMain = "PlatPanelFloating/ButtonFloating/ContentShowGoToZindrova";
    private const string ToCreator = "PlatPanelFloating/ButtonFloating/ContentShowGoToOVK";

    [Tour.DisplayTheory]
    [InlineData(540, 960, "en-US")]
    [InlineData(540, 960, "th-TH")]
    [InlineData(1080, 1920, "en-US")]
    [InlineData(1080, 1920, "th-TH")]
    public async Task The_switch_on_the_home_page_is_legible_on_both_platforms(int width, int height, string language)
    {
        var display = CanvasSession.DisplayFor(width);
        var tag = language[..2];
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("floating-switch", $"{width}x{height}-{tag}"));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = CanvasSession.WriteSettings(service, outDir);

        using var s = new CanvasSession(display, "front-end-creator", settings, outDir, width, height);
        Assert.True(s.SignIn(SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword), "home never showed:\n" + string.Join("\n", s.Missed) + "\n" + s.Output);
        if (language != "en-US") Assert.True(s.ChooseLanguage(language), "no language " + language + ":\n" + string.Join("\n", s.Missed));
        s.ShotWhen($"{tag}-home-creator-platform", ToMain);
        s.Click("PlatPanelFloating/ButtonFloating");
        s.ShotWhen($"{tag}-home-main-platform", ToCreator);
        CanvasSession.ContactSheet(outDir, s.Shots);
        Assert.True(s.Missed.Count == 0, "states not reached:\n" + string.Join("\n", s.Missed) + "\n" + s.Output);
        Assert.True(s.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", s.Breaches));
    }
}
