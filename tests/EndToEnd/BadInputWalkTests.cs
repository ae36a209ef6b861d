/*
 * Runs the player and the front end as real programs on damaged input, then judges them by the
 * screen, the log and the files left on disk. Pack cases go through PlayPack, which writes a pack
 * under _root and opens it in a CanvasSession. Save cases write a script for RunningProgram and
 * read the screenshots it leaves. Platform cases start a PlatformService, inject faults or serve a
 * broken pack, and drive the front end through a CanvasSession or TourSession. The usual order is
 * wait, take a shot, then assert, so a failing case still leaves its picture in the artifacts
 * folder.
 */
using System.Text;
using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// Bad input as a user meets it, in the window: game packs that are broken or hold broken parts, damaged or
/// unwritable saves, and a platform service whose replies are broken JSON, an error page, empty or too late.
/// Each case says so on screen in the user's language (or, for a broken part of a good game, plays on), the log
/// names the reason, and no stored file is lost. Shots go to artifacts/bad-input/.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BadInputWalkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so packs, scripts and data folders named after a
    /// case cannot collide. Shots go to the artifacts folder instead, because Dispose deletes this
    /// one.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ovk-bad-input-").FullName;

    public void Dispose()
    {
        // An IOException, such as a file still held open, must not turn a passed case into a
        // failed one; other exceptions still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // ------------------------------------------------------------------ game packs

    private const string Hello = """{ "_cid": "hello", "type": "text", "text": "Hello there", "style": { "left": "100", "top": "100", "width": "900", "height": "120", "fontSize": "80", "color": "#ffffff" } }""";

    /// <summary>
    /// Takes comma-separated JSON objects and pastes them into the two arrays, so an empty mounted
    /// gives a valid empty list. With two dollar signs only doubled braces are holes; neighbouring
    /// JSON braces need a space between them or they would be read as one.
    /// </summary>
    private static string OneScene(string elements, string mounted = "") => $$"""
        { "app": { "uuid": "bad-input", "name": "Bad input", "default_lang": "en", "meta": { "t": [] } }, "db": {},
          "scenes": [ { "uuid": "title", "type": "default", "seq": 0, "elements": [ {{elements}} ], "mounted": [ {{mounted}} ] } ] }
        """;

    /// <summary>
    /// The text goes into the zip unchecked, which lets a case wrap broken JSON in a pack that
    /// opens normally.
    /// </summary>
    private static byte[] Pack(string document) => PlayerPacks.Zip((PlayerPacks.DocumentEntry, document));

    /// <summary>
    /// Columns are the case name, the system locale and the reason expected in the log. The name
    /// picks the bytes in BrokenPack and the locale must be a key of FailureTexts, or the lookup
    /// throws. The reasons are in English whatever the locale, since only the panel is translated.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPacks => new()
    {
        { "not-a-zip", "en_US.UTF-8", "The game pack could not be opened" },
        { "no-document", "ja_JP.UTF-8", "The game pack holds no Assets/AssetBundleResources/game.json" },
        { "not-json", "zh_TW.UTF-8", "The game document could not be read" },
        { "wrong-shape", "en_US.UTF-8", "The game document could not be read" },
    };

    /// <summary>
    /// The cases fail one stage later each time: opening the zip, finding the document, parsing it,
    /// and reading its shape. The last is valid JSON whose app is a number and whose scenes is a
    /// string. The default arm serves wrong-shape and also any name added without an arm of its
    /// own.
    /// </summary>
    private static byte[] BrokenPack(string name) => name switch
    {
        "not-a-zip" => Encoding.UTF8.GetBytes(new string('x', 4000)),
        "no-document" => PlayerPacks.Zip(("Assets/AssetBundleResources/readme.txt", "no game here")),
        "not-json" => Pack("{ this is not json"),
        _ => Pack("""{ "app": 5, "scenes": "none" }"""),
    };

    /// <summary>
    /// These are only the openings of the messages, compared with StartsWith. The full English text
    /// goes on with ": its game pack is missing or damaged."
    /// </summary>
    private static readonly Dictionary<string, string> FailureTexts = new()
    {
        ["en_US.UTF-8"] = "This game cannot start",
        ["ja_JP.UTF-8"] = "ゲームを起動できません",
        ["zh_TW.UTF-8"] = "遊戲無法啟動",
    };

    /// <summary>
    /// Checks the panel, the log and the pack file after one start. Shot and log are taken before
    /// the first assertion, so they exist when the wait has failed too.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(BrokenPacks))]
    public void A_pack_that_cannot_be_played_says_so_in_the_system_language_and_the_log_names_why(string name, string language, string reason)
    {
        using var s = PlayPack("pack", name, BrokenPack(name), language);
        // An empty text does not count: the node may exist before it has anything to say. A
        // timeout gives null, which is asserted below.
        var said = s.WaitFor(n => n.FindPath(FailurePath) is { TextValue.Length: > 0 }, "the panel's failure text", 60);
        var shot = s.Shot(name);
        File.WriteAllText(Path.Combine(_root, name + ".log"), s.Output);
        // Has to come before the next line, which dereferences the failure node without a null
        // check.
        Assert.True(said != null, name + ": the panel said nothing:\n" + s.Output);
        Assert.StartsWith(FailureTexts[language], shot.FindPath(FailurePath)!.TextValue, StringComparison.Ordinal);
        // Nothing on the panel still says the game is coming.
        foreach (var part in new[] { "PopupLoadingPanel/Title", "PopupLoadingPanel/Spinner", "PopupLoadingPanel/Progress" })
            Assert.True(shot.FindPath(part) is not { } node || !shot.IsOnScreen(node), $"{name}: {part} still shows");
        // Looks at pixels over the whole picture as well as at nodes, so a spinner drawn by some
        // node not named above is caught too.
        Assert.Equal(0, Count(shot.Picture, 0, 0, shot.Picture.Width, shot.Picture.Height, Spinner));
        Assert.Contains(reason, s.Output, StringComparison.Ordinal);
        // The path is the one PlayPack wrote, so a player that deletes or renames a pack it cannot
        // read fails here.
        Assert.True(File.Exists(Path.Combine(_root, name + ".ab")), "the broken pack was removed");
        Assert.True(s.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", s.Breaches));
    }

    // A background, a picture, music and a video whose files the pack does not hold.
    private const string MissingMedia = """
        { "_cid": "sky", "type": "bg", "url": "images/missing.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } },
        { "_cid": "pic", "type": "img", "url": "images/gone.png", "style": { "left": "1000", "top": "500", "width": "600", "height": "400" } },
        { "_cid": "tune", "type": "music", "url": "audio/missing.ogg", "autoplay": "true", "repeat": "true", "volume": "1" },
        { "_cid": "clip", "type": "video", "url": "video/missing.mp4", "style": { "left": "0", "top": "600", "width": "800", "height": "450" } }
        """;

    /// <summary>
    /// Hello stays in the elements of all rows, as proof that the scene still plays. For
    /// unknown-job and formula-syntax the elements are sound and the fault comes from MountedOf.
    /// The missing-media row checks the log for the first lost file only.
    /// </summary>
    public static TheoryData<string, string, string> BrokenParts => new()
    {
        { "missing-media", MissingMedia + ", " + Hello, "Missing asset images/missing.png" },
        { "unknown-job", Hello, "Cannot create new job named nosuchjob" },
        { "formula-syntax", Hello, "Formula \"IF(1,,\" failed" },
    };

    /// <summary>
    /// Gives the job run when the scene mounts, chosen by case name. The formula is cut off after
    /// two commas; the log quotes it without its leading equals sign, as the expected reason shows.
    /// Other names get no job, leaving the mounted list empty.
    /// </summary>
    private static string MountedOf(string name) => name switch
    {
        "unknown-job" => """{ "type": "nosuchjob", "delay": "0" }""",
        "formula-syntax" => """{ "type": "db", "to": "sys.w", "from": { "from": "=IF(1,,"} }""",
        _ => "",
    };

    [DisplayTheory]
    [MemberData(nameof(BrokenParts))]
    public void A_good_game_with_a_broken_part_plays_on_and_the_log_names_the_part(string name, string elements, string reason)
    {
        using var s = PlayPack("parts", name, Pack(OneScene(elements, MountedOf(name))), "en_US.UTF-8");
        // The node must hold the exact text and be on screen, since a line that exists but is
        // hidden would not show that the game plays.
        var playing = s.WaitFor(n => n.Nodes.Any(x => x.TextValue == "Hello there" && n.IsOnScreen(x)), "the scene's line", 60);
        var shot = s.Shot(name);
        Assert.True(playing != null, name + ": the scene never showed:\n" + s.Output);
        Assert.Contains(reason, s.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("The game did not start", s.Output, StringComparison.Ordinal);
        // Passes when the failure node is absent or merely hidden, because the panel may stay in
        // the tree after loading.
        Assert.True(shot.FindPath(FailurePath) is not { } failure || !shot.IsOnScreen(failure), name + ": the game says it cannot start");
        // The line shows, and a missing picture covers nothing with a light block.
        var picture = shot.Picture;
        // The line's box starts at 100,100 and is 900x120 in a 1920x1080 scene. At 960x540 that is
        // about 50 to 500 across and 50 to 110 down, so the left half of the top quarter holds
        // nearly all of it.
        Assert.True(Count(picture, 0, 0, picture.Width / 2, picture.Height / 4, Light) > 100, $"{name}: the scene's text does not show");
        Assert.True(Count(picture, 0, picture.Height / 3, picture.Width, picture.Height, Light) < 50, $"{name}: a missing picture shows as a light block");
    }

    // ------------------------------------------------------------------ saves

    [DisplayFact]
    public void A_damaged_system_file_is_kept_aside_the_game_starts_and_its_slots_show_empty()
    {
        var shots = Shots("saves");
        var data = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        // The name must match what the game uses for its system file, or the game would start with
        // no file at all and the damage would go unread.
        var sys = Path.Combine(data, SampleGameScripts.GameUuid + "-sys");
        // Stops inside a property name, like a write that was interrupted, so no JSON reader can
        // take it as complete.
        var damaged = Encoding.UTF8.GetBytes("{\"save\": [ {\"key\": \"1\", \"sce");
        File.WriteAllBytes(sys, damaged);
        var script = Path.Combine(_root, "damaged.txt");
        // The script runs inside the game. Each wait holds back the next step until the scene or
        // plugin is there, and the extra frames let the picture settle before a shot. The closing
        // quit is what lets WaitForExit return.
        File.WriteAllText(script, $"""
            wait-scene title
            wait-frames 30
            shot damaged-title
            click {SampleGameScripts.Continue}
            wait-plugin load
            wait-frames 30
            shot damaged-load
            quit
            """);
        using var program = RunningProgram.Start("--window", "1280x720", "--data-dir", data, "--script", script, "--shots", shots);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(180)), "the game did not finish:\n" + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        Assert.Contains("cannot be read", program.Output, StringComparison.Ordinal);
        // The suffix after "corrupt-" is not known here, hence the pattern. Exactly one match is
        // wanted: none means the file was lost, two that it was set aside again.
        var aside = Directory.GetFiles(data, SampleGameScripts.GameUuid + "-sys.corrupt-*");
        Assert.Single(aside);
        // Byte equality shows that the file was moved or copied as it stood, not rewritten on the
        // way.
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        // The new file is a whole one the game can read again.
        Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(sys));
        var load = Screenshot.Load(Path.Combine(shots, "damaged-load.png"));
        // Empty slots still draw labels and frames, so a working load screen has many bright
        // samples while a blank one has nearly none.
        Assert.True(Count(load, 0, 0, load.Width, load.Height, Bright) > 500, "the load screen shows nothing");
    }

    [DisplayFact]
    public void With_a_data_folder_that_cannot_be_written_the_game_plays_saves_in_memory_and_the_log_says_so()
    {
        var shots = Shots("saves");
        // A plain file at the folder's path blocks writing even for a privileged user, whom
        // permission bits would not stop.
        var blocked = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var script = Path.Combine(_root, "blocked.txt");
        // Plays on to ch1-arrive before opening the menu, so that there is progress to save, then
        // saves into the first slot. The last shot shows whether the save screen survives having
        // no disk behind it.
        File.WriteAllText(script, $"""
            wait-scene title
            wait-frames 30
            shot unwritable-title
            click {SampleGameScripts.Start}
            wait-scene ch1-arrive
            wait-frames 60
            key Escape
            wait-plugin menu
            click {SampleGameScripts.MenuSave}
            wait-plugin save
            click {SampleGameScripts.Slot1}
            wait-frames 120
            shot unwritable-saved
            quit
            """);
        using var program = RunningProgram.Start("--window", "1280x720", "--data-dir", blocked, "--script", script, "--shots", shots);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(180)), "the game did not finish:\n" + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        Assert.Contains("the game's state stays in memory", program.Output, StringComparison.Ordinal);
        // The game must neither overwrite nor replace what stands in the way of its folder.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocked));
        var saved = Screenshot.Load(Path.Combine(shots, "unwritable-saved.png"));
        Assert.True(Count(saved, 0, 0, saved.Width, saved.Height, Bright) > 500, "the save screen shows nothing");
    }

    [DisplayFact]
    public async Task A_damaged_preferences_file_is_kept_aside_and_the_front_end_starts_at_sign_in()
    {
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("bad-input", "preferences"));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = CanvasSession.WriteSettings(service, outDir);
        // Cut inside the second key, after a complete language entry, so a reader that gave up
        // only at the end could have taken half the settings.
        var damaged = Encoding.UTF8.GetBytes("{\"language\": \"ja-JP\", \"tok");
        // The last argument is handed the session's data folder and plants the damaged file there
        // under the name the front end reads.
        using var s = new CanvasSession(TestDisplay.Display!, null, settings, outDir, 540, 960,
            data => File.WriteAllBytes(Path.Combine(data, "preferences.json"), damaged));
        Assert.True(s.WaitFor(Login + "ContentInput/InputFieldEmail", 60) != null, string.Join("\n", s.Missed) + s.Output);
        s.Shot("sign-in");
        // Goes on to home, so the replacement settings are shown to be usable and not just the
        // sign-in page drawable.
        Assert.True(s.SignIn(SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword), "home never showed:\n" + string.Join("\n", s.Missed) + s.Output);
        s.Shot("home");
        var aside = Directory.GetFiles(s.DataDir, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.True(s.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", s.Breaches));
    }

    // ------------------------------------------------------------------ the platform service

    private const string Login = "PlatPanelLogin/Main/";
    private const string BottomBar = "PlatPanelBottomNavigation/";
    private const string Notice = "PlatPanelNotice/Card/TextNotice";
    /// <summary>
    /// On the top-up panel the failure text appears in this loading label, not in the shared
    /// Notice.
    /// </summary>
    private const string MethodsLoading = "ScrollRectPaymentMethod/Viewport/ContentPaymentMethodLoading";
    /// <summary>
    /// Shown when a reply arrives but cannot be used: broken JSON or an empty body.
    /// </summary>
    private const string Failed = "Something went wrong. Please try again.";
    /// <summary>
    /// Shown when no proper reply arrives: an HTTP 502 page or a timeout.
    /// </summary>
    private const string NoConnection = "No connection to the service.";

    public static TheoryData<string, string> ServiceFaults => new()
    {
        { "broken-json", Failed },
        { "html-page", NoConnection },
        { "empty-body", Failed },
        { "too-slow", NoConnection },
    };

    /// <summary>
    /// Builds the fault for a case and ties it to one root field, so the other requests of a screen
    /// still succeed. That is how the home page can fail right after a sign-in that works. Any kind
    /// without an arm of its own is served as the delay, which is 6500 ms against a limit of 5000.
    /// </summary>
    private static Fault FaultOf(string kind, string rootField) => (kind switch
    {
        "broken-json" => Fault.Malformed(),
        "html-page" => Fault.HttpStatus(502, "<html><head><title>502 Bad Gateway</title></head><body><h1>Bad Gateway</h1></body></html>"),
        "empty-body" => Fault.EmptyBody(),
        // Past the client's five seconds.
        _ => Fault.Delay(6500),
    }) with { RootField = rootField };

    /// <summary>
    /// Walks one session through all screens in order: break one request, see the message, clear
    /// the faults, try again. The steps depend on each other, because each begins where the
    /// previous one left the front end.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(ServiceFaults))]
    public async Task Broken_service_replies_say_so_on_every_screen_and_the_next_try_works(string kind, string message)
    {
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("bad-input", "service-" + kind));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = CanvasSession.WriteSettings(service, outDir);
        using var s = new CanvasSession(TestDisplay.Display!, null, settings, outDir, 540, 960);
        // Problems are gathered here instead of thrown, so one run reports on several screens.
        var failures = new List<string>();
        // With every endpoint misbehaving, the client tries each of them before it gives up.
        int patience = kind == "too-slow" ? 90 : 30;

        // Call it while the fault is still active. It waits for the message, takes a shot named
        // after the step, and scans the visible texts for technical wording, which also happens
        // when the message never came.
        void Expect(string step, Func<Snapshot, bool> shown)
        {
            var seen = s.WaitFor(shown, step, patience);
            var shot = s.Shot(step);
            if (seen == null) failures.Add($"{step}: \"{message}\" never showed");
            foreach (var n in shot.Nodes.Where(n => shot.IsOnScreen(n) && LooksTechnical(n.TextValue)))
                failures.Add($"{step}: technical text on screen: {n.TextValue}");
        }
        // A missing notice gives null, which never equals the message, so it counts as not said.
        bool Said(Snapshot shot) => shot.FindPath(Notice)?.TextValue == message;

        try
        {
            Assert.True(s.WaitFor(Login + "ContentInput/InputFieldEmail", 60) != null, string.Join("\n", s.Missed) + s.Output);

            // Sign-in.
            service.AddFaultEverywhere(FaultOf(kind, "firebaseLogin"));
            // The credentials are valid, so the error can only be about the service's reply.
            s.Type(Login + "ContentInput/InputFieldEmail", SampleCatalogue.PlayerEmail);
            s.Type(Login + "ContentInput/InputFieldPassword", SampleCatalogue.PlayerPassword);
            s.Click(Login + "ContentButton/ButtonLogin");
            Expect("1-sign-in", n => n.FindPath(Login + "ContentButton/TextErrorMessage")?.TextValue == message);

            // The home page's games.
            service.ClearFaults();
            // Clearing first matters: the sign-in fault would otherwise still be in force and home
            // could not be reached.
            service.AddFaultEverywhere(FaultOf(kind, "findConfigurationPagesIndex2"));
            // The fields keep what was typed, so pressing the same button again is the retry that
            // a user would make.
            s.Click(Login + "ContentButton/ButtonLogin");
            Expect("2-home", n => n.FindPath("PlatPanelHome") != null && Said(n));
            service.ClearFaults();
            // Leaves home and returns, since it is the new visit that requests the page again.
            s.Click(BottomBar + "ButtonGames");
            s.WaitFor("PlatPanelGames");
            s.Click(BottomBar + "ButtonHome");
            // Keeps the snapshot, not just the result, because the store step clicks a banner
            // found in it. Without a banner that step is skipped.
            var home = s.WaitFor(n => Banner(n) != null, "home loaded again", patience);
            s.Shot("3-home-again");
            if (home == null) failures.Add("the home page did not load on the next visit");

            // A store page.
            else
            {
                service.AddFaultEverywhere(FaultOf(kind, "findStore"));
                s.ClickNode(home, Banner(home)!);
                Expect("4-store", n => n.FindPath("PlatPanelStore") != null && Said(n));
                service.ClearFaults();
                s.Click("ContentImage/ButtonBack");
                s.WaitFor("PlatPanelHome");
            }

            // The games list, then the next search finds them.
            service.AddFaultEverywhere(FaultOf(kind, "findStore"));
            // The games list asks for the same findStore field as a store page, so one fault name
            // serves both steps.
            s.Click(BottomBar + "ButtonGames");
            Expect("5-games", n => n.FindPath("PlatPanelGames") != null && Said(n));
            service.ClearFaults();
            s.Click("ContentSearch/BlockSearch/ButtonSearch");
            // Requires the first catalogue title inside the games panel and on screen; the same
            // title on the home page would prove nothing.
            if (s.WaitFor(n => n.Nodes.Any(x => x.Path.Contains("PlatPanelGames/", StringComparison.Ordinal) && x.TextValue == SampleCatalogue.Title(0) && n.IsOnScreen(x)),
                    "the games after a new search", patience) == null)
                failures.Add("the games list did not load on the next search");

            // Top-up: the payment methods.
            service.AddFaultEverywhere(FaultOf(kind, "findPaymentMethod"));
            s.Click(BottomBar + "ButtonRecharge");
            Expect("6-top-up", n => n.FindPath(MethodsLoading)?.TextValue == message);
            service.ClearFaults();
            s.Click(BottomBar + "ButtonHome");
            s.WaitFor("PlatPanelHome");
            s.Click(BottomBar + "ButtonRecharge");
            // Both the payment methods and the credit plans must be there, as the next clicks need
            // one of each.
            var methods = s.WaitFor(n => n.FindPath("TemplatePaymentMethod(Clone)/ButtonPay") != null && n.FindPath("TemplateAddCredit(Clone)") != null, "the payment methods on the next visit", patience);
            if (methods == null) failures.Add("the top-up panel did not load its payment methods on the next visit");
            else
            {
                s.Shot("7-top-up-again");
                // Pay, and the payment cannot begin.
                s.ClickNode(methods, methods.FindPath("TemplateAddCredit(Clone)")!);
                // Waits for the amount to be filled in, ignoring a text of one character or less,
                // so that Pay is pressed with a plan chosen.
                s.WaitFor(n => n.FindPath("ContentAddCredit/BlockCoin/TextAddCoin") is { TextValue.Length: > 1 }, "the plan chosen");
                // Set only after the methods have loaded, so it is the start of the payment that
                // fails.
                service.AddFaultEverywhere(FaultOf(kind, "preRechargeAccount"));
                s.Click("TemplatePaymentMethod(Clone)/ButtonPay");
                Expect("8-pay", Said);
            }
        }
        finally
        {
            // In a finally block, so the log is kept when an assertion or a wait throws midway.
            File.WriteAllText(Path.Combine(outDir, "program.log"), s.Output);
        }
        // Missed waits are printed along with the failures to show where the walk went astray.
        // Output is cut to its last 4000 characters, and Math.Min keeps the range valid when it is
        // shorter.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Concat(s.Missed)) + "\n" + s.Output[^Math.Min(4000, s.Output.Length)..]);
        Assert.True(s.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", s.Breaches));
    }

    [DisplayFact]
    public async Task A_bought_game_whose_document_is_broken_says_so_and_the_front_end_comes_back()
    {
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("bad-input", "platform"));
        var broken = Pack("{ \"app\": { \"uuid\": \"broken\" }, \"scenes\": [ { \"uuid\": ");
        // The callback ignores its argument, so whichever game is downloaded comes with the same
        // cut-off document.
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build(_ => broken));
        var settings = CanvasSession.WriteSettings(service, outDir);
        using var walk = new TourSession(TestDisplay.Display!, settings, outDir, 540, 960);
        var bought = SampleCatalogue.Title(0);
        try
        {
            FrontEndFlowTests.SignIn(walk, SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword);
            Assert.True(FrontEndFlowTests.WaitForHome(walk) != null, "home never showed:\n" + walk.Output);
            Assert.True(FrontEndFlowTests.ClickCardButton(walk, bought, "ButtonDownload"), "no download button on " + bought);
            // The download itself succeeds, as the pack is a sound zip; the damage only comes to
            // light on Play.
            Assert.True(walk.WaitFor(n => FrontEndFlowTests.CardNode(n, bought, "ButtonPlay") != null, "Play after the download", 60) != null, walk.Output);
            Assert.True(FrontEndFlowTests.ClickCardButton(walk, bought, "ButtonPlay"), "no Play on " + bought);
            var said = walk.WaitFor(n => n.FindPath(FailurePath) is { TextValue.Length: > 0 } f && n.IsOnScreen(f), "the player's failure text", 30);
            var shot = walk.Shot("game-cannot-start");
            Assert.True(said != null, "the player said nothing:\n" + walk.Output);
            // In the front end's language, English here.
            Assert.Equal("This game cannot start: its game pack is missing or damaged.", shot.FindPath(FailurePath)!.TextValue);
            Assert.Contains("The game document could not be read", walk.Output, StringComparison.Ordinal);
            // Nothing is clicked after the failure text, so the front end has to return by itself.
            Assert.True(FrontEndFlowTests.WaitForHome(walk) != null, "the front end did not come back:\n" + walk.Output);
            var back = walk.Shot("front-end-again");
            // Play still being offered shows that the downloaded game was not dropped from the
            // card after the failed start.
            Assert.True(FrontEndFlowTests.CardNode(back, bought, "ButtonPlay") != null, "back in the front end, the game offers no Play");
        }
        finally
        {
            File.WriteAllText(Path.Combine(outDir, "program.log"), walk.Output);
        }
        Assert.True(walk.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", walk.Breaches));
    }

    /// <summary>
    /// Finds a visible carousel button on the home page, or null. It doubles as the sign that
    /// home's content has loaded, since the panel alone is present even when its request failed.
    /// </summary>
    private static DumpNode? Banner(Snapshot s) =>
        s.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Carousel", StringComparison.Ordinal) && s.IsOnScreen(n));

    // What a reader of replies or a network client says, never the user.
    private static bool LooksTechnical(string text) =>
        new[] { "Exception", "JObject", "Path '", "HTTP/", "<html", "Unexpected end", "timed out", "Error:" }
            .Any(word => text.Contains(word, StringComparison.OrdinalIgnoreCase));

    // ------------------------------------------------------------------ helpers

    private static string Shots(string name)
    {
        // Both save cases share one folder and it is not emptied first, so shot names must differ
        // between them.
        var dir = Path.Combine(CanvasSession.RepositoryRoot(), "artifacts", "bad-input", name);
        return Directory.CreateDirectory(dir).FullName;
    }

    /// <summary>
    /// The same panel is used by the single-game player and by a game started from the front end,
    /// so both kinds of test look here.
    /// </summary>
    private const string FailurePath = "PopupLoadingPanel/Failure";

    /// <summary>The single-game build on a pack in the window, with the system language given.</summary>
    private CanvasSession PlayPack(string folder, string name, byte[] pack, string language)
    {
        var outDir = Path.Combine(CanvasSession.RepositoryRoot(), "artifacts", "bad-input", folder);
        Directory.CreateDirectory(outDir);
        var path = Path.Combine(_root, name + ".ab");
        // Must be written before the session is created, because the player is given this path at
        // its start.
        File.WriteAllBytes(path, pack);
        // LC_ALL overrides LANG on POSIX systems, so both are set; otherwise a value inherited
        // from the host could decide the language.
        return new CanvasSession(TestDisplay.Display!, null, "", outDir, 960, 540, playerArgs: ["--pack", path],
            environment: new Dictionary<string, string> { ["LANG"] = language, ["LC_ALL"] = language });
    }

    private static bool Light((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    // Text and buttons on the game's dark screens.
    private static bool Bright((byte R, byte G, byte B) p) => p.R + p.G + p.B > 450;

    /// <summary>
    /// Orange: strong red, middling green, little blue. A pixel of (255, 160, 0) passes, while
    /// white text fails on green and blue.
    /// </summary>
    private static bool Spinner((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 130 and < 190 && p.B < 90;

    /// <summary>
    /// Samples every second pixel on both axes, so the result is about a quarter of the area: 500
    /// hits stand for some 2000 pixels. Callers' limits are in samples. The right and bottom bounds
    /// are exclusive.
    /// </summary>
    private static int Count(Screenshot shot, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (test(shot.Pixel(x, y))) n++;
        return n;
    }
}
