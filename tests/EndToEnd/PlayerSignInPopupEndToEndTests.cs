/*
 * Drives the player through a scripted walk: choose the language, wait for the first scene,
 * photograph the sign-in popup, close it and photograph the scene again. The game document has no
 * popup of its own; it comes from the store configuration of the platform service started by the
 * test, which the program finds through the written settings file. The script's clicks and the
 * colour checks use fixed points of a 1920 x 1080 window, so they must change together with the
 * layout.
 */
using System.Text;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The single-game build against the stand-in platform service, whose store configuration asks for the player's
/// own sign-in popup in English: once the language is chosen the popup opens over the first scene.
/// The pictures are kept under artifacts/elements/sign-in/.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayerSignInPopupEndToEndTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ovk-player-sign-in-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The language button spans x 760 to 1160 and y 490 to 590, so its centre is (960, 540), where
    /// the script clicks. The backdrop is one flat colour, which makes dimming measurable.
    /// </summary>
    private const string Game = """
        {
          "app": { "uuid": "e2e-player-sign-in", "default_lang": "en", "meta": { "languages": ["en"], "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "plugins": [
            { "id": "language", "uuid": "language", "name": "Language", "type": "stay",
              "elements": [
                { "_cid": "english", "type": "btn", "url": "", "text": "English",
                  "style": { "left": "760", "top": "490", "width": "400", "height": "100", "fontSize": "48", "color": "#FFFFFF", "textAlign": "center" } } ],
              "created_bind": [ { "type": "bind", "element": "english", "event": "click", "jobs": [ { "type": "sys", "command": "language", "args": { "code": "en" } } ] } ] }
          ],
          "scenes": [ { "uuid": "home", "type": "stay", "seq": 0,
            "elements": [ { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#203040" } } ] } ]
        }
        """;

    [DisplayFact]
    public async Task Once_the_language_is_chosen_the_store_configuration_opens_the_sign_in_popup_over_the_first_scene()
    {
        var shots = CanvasSession.FreshArtifacts(Path.Combine("elements", "sign-in"));
        await using var service = await PlatformService.StartAsync();
        // The service must be running by now, because the settings are written from it.
        var settings = CanvasSession.WriteSettings(service, _root);
        var pack = Path.Combine(_root, "game.ab");
        File.WriteAllBytes(pack, PlayerPacks.Zip((PlayerPacks.DocumentEntry, Game)));
        var script = Path.Combine(_root, "walk.txt");
        // The first click chooses English and the second closes the popup. The frames waited after
        // each step give the screen time to settle before a shot.
        File.WriteAllText(script, "wait-plugin language\nwait-frames 10\nshot language\nclick 960 540\nwait-scene home\nwait-frames 60\nshot popup\nclick 1389 211\nwait-frames 20\nshot closed\nquit\n");
        using var program = RunningProgram.Start("--window", "1920x1080", "--pack", pack, "--api-settings", settings, "--platform", "android",
            "--data-dir", Path.Combine(_root, "data"), "--script", script, "--shots", shots);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(180)), "the program did not finish: " + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        Assert.DoesNotContain("[error]", program.Output, StringComparison.Ordinal);

        // Over the dimmed scene: the popup's card, its two fields and its orange sign-in button.
        var popup = Screenshot.Load(Path.Combine(shots, "popup.png"));
        // The backdrop #203040 is (32, 48, 64); at 40 percent brightness that is about (13, 19,
        // 26).
        Assert.True(popup.IsColour(100, 100, (13, 19, 26), 8), $"the scene is not dimmed under the popup: {popup.Pixel(100, 100)}");
        Assert.True(popup.IsColour(600, 200, (28, 28, 38), 8), $"no popup card: {popup.Pixel(600, 200)}");
        Assert.True(popup.IsColour(1300, 360, (255, 255, 255), 4) && popup.IsColour(1300, 470, (255, 255, 255), 4), "no e-mail and password fields");
        Assert.True(popup.IsColour(700, 660, (237, 158, 61), 8), $"no sign-in button: {popup.Pixel(700, 660)}");
        // Closed, the scene shows again.
        var closed = Screenshot.Load(Path.Combine(shots, "closed.png"));
        // The second point lay on the orange button before. A scene still dimmed would fail too,
        // as its red of 13 is 19 below the expected 32, beyond the tolerance of 6.
        Assert.True(closed.IsColour(100, 100, (0x20, 0x30, 0x40), 6) && closed.IsColour(700, 660, (0x20, 0x30, 0x40), 6), $"the popup did not close: {closed.Pixel(700, 660)}");
    }
}
