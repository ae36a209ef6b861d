namespace EndToEnd;

/// <summary>
/// The bundled sample game "Lantern Night" played by input scripts of the program (--script):
/// places on its 1920 by 1080 screens and the two runs the tests make.
/// </summary>
public static class SampleGameScripts
{
    public const string GameUuid = "sample-lantern-night";

    // Title buttons, from the top: Start, Continue, Gallery, Settings, Quit.
    public const string Start = "960 544", Continue = "960 654", Gallery = "960 764", Settings = "960 874", Quit = "960 984";
    // Settings: the music "+", the fast text speed, the language buttons (English, 繁體中文, 日本語), the back button of every overlay.
    public const string MusicUp = "1380 224", SpeedFast = "1360 554", English = "880 704", Japanese = "1360 704", Back = "960 1004";
    // Menu: Save, Backlog and Close; the first save slot; the choice "Down by the quiet river"; anywhere on a scene.
    public const string MenuSave = "960 234", MenuBacklog = "960 454", MenuAuto = "960 564", MenuTitle = "960 784", MenuClose = "960 894", Slot1 = "360 724", Bridge = "960 428", River = "960 558", Scene = "960 300";
    // The gallery's first chapter picture.
    public const string Chapter1 = "590 415";

    /// <summary>
    /// One route from the title to the end and back: settings (music up, fast text, Japanese), the first scene
    /// left to autoplay (turned on and off again in the menu), a long press that fast-forwards to the choice, a save there, the river choice, the story to its end with
    /// clicks and the Space key, then Continue loads the save, the river again to the end, the gallery, and Quit.
    /// "advance-to" clicks once on every scene as it mounts until the scene named is reached.
    /// </summary>
    public const string RiverRoute = $"""
        wait-scene title
        click {Settings}
        wait-plugin settings
        click {MusicUp}
        click {SpeedFast}
        click {Japanese}
        wait-frames 5
        click {Back}
        wait-closed settings
        click {Start}
        wait-scene ch1-arrive
        key Escape
        wait-plugin menu
        click {MenuAuto}
        wait-closed menu
        log autoplay on
        wait-scene ch1-kai
        key Escape
        wait-plugin menu
        click {MenuAuto}
        wait-closed menu
        log long press
        hold {Scene} 600
        wait-scene ch1-choice
        key Escape
        wait-plugin menu
        click {MenuSave}
        wait-plugin save
        click {Slot1}
        wait-frames 120
        click {Back}
        wait-closed save
        click {MenuClose}
        wait-closed menu
        click {River}
        wait-scene river-1
        key Space
        wait-scene river-2
        advance-to end {Scene}
        click {Scene}
        wait-scene title
        log load
        click {Continue}
        wait-plugin load
        click {Slot1}
        wait-scene ch1-choice
        click {River}
        advance-to end {Scene}
        click {Scene}
        wait-scene title
        click {Gallery}
        wait-plugin gallery
        click {Back}
        wait-closed gallery
        click {Quit}
        wait-frames 600
        """;

    /// <summary>
    /// The bridge route by long presses, then chapter 1 replayed from the gallery: its last scene leads out of the
    /// chapter, which ends the replay on the title; then a new start left through the menu's Title button, and Quit.
    /// </summary>
    public const string GalleryReplay = $"""
        wait-scene title
        click {Start}
        wait-scene ch1-arrive
        hold {Scene} 600
        wait-scene ch1-choice
        click {Bridge}
        wait-scene bridge-1
        advance-to end {Scene}
        click {Scene}
        wait-scene title
        click {Gallery}
        wait-plugin gallery
        click {Chapter1}
        wait-scene ch1-arrive
        log replay started
        hold {Scene} 600
        wait-scene ch1-choice
        click {River}
        wait-scene title
        log replay ended on the title
        click {Start}
        wait-scene ch1-arrive
        key Escape
        wait-plugin menu
        click {MenuTitle}
        wait-scene title
        log back on the title from the menu
        # the click comes in the very frame the title is back from the menu
        click {Quit}
        wait-frames 600
        """;

    /// <summary>From the open menu: a picture of the backlog, a save in the first slot and a picture of it, and the menu closed.</summary>
    private const string BacklogAndSave = $"""
        click {MenuBacklog}
        wait-plugin backlog
        wait-frames 10
        shot backlog
        click {Back}
        wait-closed backlog
        click {MenuSave}
        wait-plugin save
        click {Slot1}
        wait-frames 150
        shot save
        click {Back}
        wait-closed save
        click {MenuClose}
        wait-closed menu
        """;

    /// <summary>From the title: a picture of the gallery, back, and the end of the run.</summary>
    private const string GalleryAndQuit = $"""
        click {Gallery}
        wait-plugin gallery
        wait-frames 10
        shot gallery
        click {Back}
        wait-closed gallery
        quit
        """;

    /// <summary>The named moments, each a screenshot: the run visits them in story order.</summary>
    public static readonly string[] Moments =
        ["title", "settings-ja", "typing", "entering", "frames", "choice", "backlog", "save", "video", "skeleton", "gallery"];

    /// <summary>The window run that takes a screenshot at every named moment.</summary>
    public const string MomentsRoute = $"""
        wait-scene title
        wait-frames 20
        shot title
        click {Settings}
        wait-plugin settings
        click {Japanese}
        wait-frames 20
        shot settings-ja
        click {English}
        wait-frames 10
        click {Back}
        wait-closed settings
        click {Start}
        wait-start ch1-arrive
        wait-typing
        wait-frames 12
        shot typing
        wait-scene ch1-arrive
        click {Scene}
        wait-start ch1-kai
        wait-frames 8
        shot entering
        wait-scene ch1-kai
        click {Scene}
        wait-scene ch1-fireflies
        wait-frames 20
        shot frames
        advance-to ch1-choice {Scene}
        shot choice
        key Escape
        wait-plugin menu
        {BacklogAndSave}
        click {River}
        advance-to ch2-video {Scene}
        wait-video 10
        shot video
        advance-to ch2-crane {Scene}
        wait-frames 30
        shot skeleton
        advance-to end {Scene}
        click {Scene}
        wait-scene title
        {GalleryAndQuit}
        """;

    /// <summary>The story scenes of the bridge route in the order they come, each shown after its line is typed.</summary>
    public static readonly string[] BridgeScenes =
        ["ch1-arrive", "ch1-kai", "ch1-fireflies", "ch1-lanterns", "ch1-moon", "ch1-bell", "ch1-choice", "bridge-1", "bridge-2",
         "ch2-video", "ch2-crane", "ch2-stars", "ch2-wish", "ch2-answer", "end"];

    /// <summary>The overlays the small-window run shows besides the scenes.</summary>
    public static readonly string[] Overlays = ["title", "settings", "menu", "backlog", "save", "title-again", "load", "loaded", "gallery"];

    /// <summary>
    /// The whole bridge route with a picture of every scene once its line is typed, and of every overlay: the settings,
    /// the menu, the backlog and the save slots at the choice, then the title again (with the furthest chapter reached),
    /// the load slots, the choice as the save brings it back, and the gallery from the title.
    /// Points are on the 1920 by 1080 screen whatever the window's size, as the program's input steps are.
    /// </summary>
    public static string EveryScene()
    {
        var script = new System.Text.StringBuilder($"""
            wait-scene title
            wait-frames 20
            shot title
            click {Settings}
            wait-plugin settings
            wait-frames 20
            shot settings
            click {Back}
            wait-closed settings
            click {Start}

            """);
        foreach (var scene in BridgeScenes)
        {
            script.AppendLine("wait-scene " + scene);
            script.AppendLine(scene == "ch2-video" ? "wait-video 10" : "wait-frames 20");
            script.AppendLine("shot " + scene);
            if (scene == "ch1-choice")
            {
                script.AppendLine($"""
                    key Escape
                    wait-plugin menu
                    wait-frames 10
                    shot menu
                    {BacklogAndSave}
                    click {Bridge}
                    """);
            }
            else script.AppendLine($"click {Scene}");
        }
        script.Append($"""
            wait-scene title
            wait-frames 20
            shot title-again
            click {Continue}
            wait-plugin load
            wait-frames 20
            shot load
            click {Slot1}
            wait-scene ch1-choice
            wait-frames 20
            shot loaded
            key Escape
            wait-plugin menu
            click {MenuTitle}
            wait-scene title
            wait-frames 20
            shot title-from-menu
            {GalleryAndQuit}
            """);
        return script.ToString();
    }
    // Settings: the language buttons' middle one (繁體中文); the menu's Settings button; the story scene's Menu button.
    public const string Chinese = "1120 704", MenuSettings = "960 674", MenuButton = "1795 56";

    /// <summary>The states of the walk through the sample game as a player sees it, each a picture, in the order they come.</summary>
    public static readonly string[] SeenStates =
        ["title", "settings-en", "settings-zh", "title-zh", "settings-ja", "title-ja", "gallery-locked", "load-empty", "typing", "typed",
         "ring-filling", "fast-forward", "choice", "menu", "backlog", "backlog-earlier", "save-empty", "save-filled", "menu-settings",
         "river-1", "river-2", "video-1", "video-2", "crane", "stars", "wish", "answer", "end", "title-again", "gallery-open",
         "load-filled", "loaded", "backlog-loaded", "title-from-menu"];

    /// <summary>
    /// Every state a player meets, in one run: the title and the settings in the three languages, the gallery and the load
    /// slots while empty, the first line typing and typed, the ring filling under a held button and the fast-forward it
    /// starts up to the choice, the menu, the backlog and a wheel turn in it, the save slots empty and filled, the menu's
    /// settings, the river route with its video and crane to the end, then the title again, the gallery open, the load
    /// slots filled, the save brought back, its backlog, and the title from the menu. The story is played in the language
    /// whose settings button is given (English, Chinese or Japanese).
    /// </summary>
    public static string SeenWalk(string storyLanguage) => $"""
        wait-scene title
        wait-frames 20
        shot title
        click {Settings}
        wait-plugin settings
        wait-frames 10
        shot settings-en
        click {Chinese}
        wait-frames 20
        shot settings-zh
        click {Back}
        wait-closed settings
        wait-frames 10
        shot title-zh
        click {Settings}
        wait-plugin settings
        click {Japanese}
        wait-frames 20
        shot settings-ja
        click {Back}
        wait-closed settings
        wait-frames 10
        shot title-ja
        click {Settings}
        wait-plugin settings
        click {storyLanguage}
        wait-frames 10
        click {Back}
        wait-closed settings
        click {Gallery}
        wait-plugin gallery
        wait-frames 10
        shot gallery-locked
        click {Back}
        wait-closed gallery
        click {Continue}
        wait-plugin load
        wait-frames 10
        shot load-empty
        click {Back}
        wait-closed load
        click {Start}
        wait-start ch1-arrive
        wait-typing
        wait-frames 20
        shot typing
        wait-scene ch1-arrive
        wait-frames 10
        shot typed
        press {Scene}
        wait-frames 45
        shot ring-filling
        wait-frames 60
        shot fast-forward
        wait-scene ch1-choice
        release
        wait-frames 20
        shot choice
        click {MenuButton}
        wait-plugin menu
        wait-frames 10
        shot menu
        click {MenuBacklog}
        wait-plugin backlog
        wait-frames 10
        shot backlog
        wheel -2
        wait-frames 5
        shot backlog-earlier
        click {Back}
        wait-closed backlog
        click {MenuSave}
        wait-plugin save
        wait-frames 10
        shot save-empty
        click {Slot1}
        wait-frames 150
        shot save-filled
        click {Back}
        wait-closed save
        click {MenuSettings}
        wait-plugin settings
        wait-frames 10
        shot menu-settings
        click {Back}
        wait-closed settings
        click {MenuClose}
        wait-closed menu
        click {River}
        wait-scene river-1
        wait-frames 20
        shot river-1
        click {Scene}
        wait-scene river-2
        wait-frames 10
        shot river-2
        click {Scene}
        wait-start ch2-video
        wait-video 10
        shot video-1
        wait-video 40
        shot video-2
        wait-scene ch2-video
        click {Scene}
        wait-scene ch2-crane
        wait-frames 30
        shot crane
        click {Scene}
        wait-scene ch2-stars
        wait-frames 10
        shot stars
        click {Scene}
        wait-scene ch2-wish
        wait-frames 30
        shot wish
        click {Scene}
        wait-scene ch2-answer
        wait-frames 10
        shot answer
        click {Scene}
        wait-scene end
        wait-frames 60
        shot end
        click {Scene}
        wait-scene title
        wait-frames 20
        shot title-again
        click {Gallery}
        wait-plugin gallery
        wait-frames 10
        shot gallery-open
        click {Back}
        wait-closed gallery
        click {Continue}
        wait-plugin load
        wait-frames 10
        shot load-filled
        click {Slot1}
        wait-scene ch1-choice
        wait-frames 20
        shot loaded
        key Escape
        wait-plugin menu
        click {MenuBacklog}
        wait-plugin backlog
        wait-frames 10
        shot backlog-loaded
        click {Back}
        wait-closed backlog
        click {MenuTitle}
        wait-scene title
        wait-frames 20
        shot title-from-menu
        quit
        """;

    /// <summary>
    /// What the user does in the window while <see cref="WindowWalk"/> runs, each done when the program logs its
    /// marker ("Script: " and the marker): a real click at a place of the 1920 by 1080 screen, wherever the window
    /// shows it now, a key tapped, or the Space key pressed or let go.
    /// </summary>
    public static readonly (string Marker, string Action)[] WindowWalkUser =
    [
        ("user-clicks-settings", "click " + Settings),
        ("user-clicks-back", "click " + Back),
        ("user-clicks-start", "click " + Start),
        ("user-holds-space", "key-down space"),
        ("user-lets-go-of-space", "key-up space"),
        ("user-clicks-backlog-back", "click " + Back),
        ("user-clicks-river", "click " + River),
        ("user-taps-z", "key z"),
    ];

    /// <summary>The pictures of <see cref="WindowWalk"/>, each named after the window size it was taken at.</summary>
    public static readonly string[] WindowWalkStates =
        ["title-1280x720", "title-1600x1200", "title-600x1000", "settings-600x1000", "settings-1000x400", "title-menu-1280x720",
         "typing-1920x1080", "typed-1920x1080", "fast-by-space-1920x1080", "choice-after-space-1920x1080", "backlog-1920x1080", "backlog-dragging-1920x1080",
         "backlog-dragged-1920x1080", "backlog-600x1000", "save-filled-600x1000", "choice-600x1000", "video-1000x400", "video-1280x720", "title-end-1280x720"];

    /// <summary>
    /// The sample game in a window that the user resizes while playing: the title at 1280 by 720 (where the advance keys
    /// change nothing), 1600 by 1200 (bars
    /// above and below) and 600 by 1000 (tall and narrow), where a real click opens the settings; the settings at
    /// 1000 by 400 (bars at the sides) and their Back button clicked there; Escape opening and closing the menu on the
    /// title; the first line resized while it types; Space held to fast-forward to the choice and let go; the backlog
    /// dragged by the pointer, then at 600 by 1000 and left by a real click on Back; a save taken in that window; the
    /// choice clicked there; a tap of Z going on from a line; the video resized while it plays; back to the title and Quit.
    /// </summary>
    public static string WindowWalk() => $"""
        wait-scene title
        wait-frames 20
        shot title-1280x720
        key Space
        key Z
        key LeftControl
        wait-frames 30
        resize 1600 1200
        wait-frames 10
        shot title-1600x1200
        resize 600 1000
        wait-frames 10
        shot title-600x1000
        log user-clicks-settings
        wait-plugin settings
        wait-frames 10
        shot settings-600x1000
        resize 1000 400
        wait-frames 10
        shot settings-1000x400
        log user-clicks-back
        wait-closed settings
        resize 1280 720
        key Escape
        wait-plugin menu
        wait-frames 10
        shot title-menu-1280x720
        key Escape
        wait-closed menu
        log user-clicks-start
        wait-start ch1-arrive
        wait-typing
        resize 1920 1080
        wait-frames 2
        shot typing-1920x1080
        wait-scene ch1-arrive
        wait-frames 10
        shot typed-1920x1080
        log user-holds-space
        wait-fast
        wait-frames 10
        shot fast-by-space-1920x1080
        wait-scene ch1-choice
        log user-lets-go-of-space
        wait-fast-over
        wait-frames 20
        shot choice-after-space-1920x1080
        click {MenuButton}
        wait-plugin menu
        click {MenuBacklog}
        wait-plugin backlog
        wait-frames 10
        shot backlog-1920x1080
        press 960 400
        move 960 420
        move 960 450
        move 960 480
        move 960 520
        move 960 560
        wait-frames 2
        shot backlog-dragging-1920x1080
        release
        wait-frames 10
        shot backlog-dragged-1920x1080
        resize 600 1000
        wait-frames 10
        shot backlog-600x1000
        log user-clicks-backlog-back
        wait-closed backlog
        click {MenuSave}
        wait-plugin save
        click {Slot1}
        wait-frames 150
        shot save-filled-600x1000
        click {Back}
        wait-closed save
        click {MenuClose}
        wait-closed menu
        wait-frames 10
        shot choice-600x1000
        log user-clicks-river
        wait-scene river-1
        log user-taps-z
        wait-scene river-2
        click {Scene}
        wait-start ch2-video
        wait-video 10
        resize 1000 400
        wait-video 25
        shot video-1000x400
        resize 1280 720
        wait-video 40
        shot video-1280x720
        key Escape
        wait-plugin menu
        click {MenuTitle}
        wait-scene title
        wait-frames 20
        shot title-end-1280x720
        click {Quit}
        wait-frames 600
        """;
}
