/*
 * Plays small generated games in the real program and checks single pixels of the pictures it
 * takes. Each test hands a JSON game document to `PackOf`, which zips it with generated pictures,
 * and then to `Walk`, which runs the program on the pack by an input script and returns a loader
 * for the shots that the script named. The checks work in window pixels: the window is 1920x1080,
 * so an element's left and top in the document are also its place in the picture. Document, script
 * and expected points therefore depend on each other, and moving an element means changing its
 * clicks and checks too.
 */
using System.IO.Compression;
using System.Text;
using Xunit;

namespace EndToEnd;

/// <summary>
/// Games of the element kinds and effects the sample game leaves out, each walked scene by scene in the window the
/// way a player meets it: styled pictures and texts, natural-size and pressed buttons, groups, library and inline
/// components, the element effects (rotate, scale, yoyo fades, shake, percent moves, timed typing, effect packs,
/// dry runs), scene zooms, delayed fade-ins and exit fades, frame animations, a scrolling note, overlays with their
/// own fades, the language choice, a video with its own controls, skeletons with skins, and elements made, changed
/// and carried by jobs and hand-off keys. The pictures are kept under artifacts/elements/.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ElementWalkTests : IDisposable
{
    /// <summary>
    /// The left and right halves of the test picture and the plain colour of the button picture.
    /// They are far apart in every pair, so a check with a tolerance of 10 cannot take one for
    /// another.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Red = (220, 40, 40), Yellow = (240, 220, 40),
        Green = (40, 180, 80);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own directory
    /// for its script, its pack and the program's data.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ovk-elements-").FullName;

    public void Dispose()
    {
        // Deleting a directory fails with an `IOException` while a file in it is still in use;
        // that is dropped, so leftovers in the temp directory do not turn a passed test into a
        // failed one. Other kinds of exception still come through.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A picture of two halves: left colour, right colour.</summary>
    private static byte[] Halves(int width, int height, (byte R, byte G, byte B) left, (byte R, byte G, byte B) right)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, row after row from the top with
        // no padding.
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The split is an integer division: at a width of 64, columns 0 to 31 take the
                // left colour and 32 to 63 the right one. With the same colour on both sides the
                // picture is plain, which is how the button picture is made.
                var (r, g, b) = x < width / 2 ? left : right;
                // The byte offset of the pixel: at width 64, x 33 and y 1 give (64 + 33) * 4 =
                // 388.
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        return Png.Encode(width, height, rgba);
    }

    /// <summary>
    /// The index is the frame number, so a pixel's colour tells which frame shows; the last one,
    /// blue, is taken as `LampColours[3]`. Static fields are set in the order they are written, so
    /// this must stay below `Red`, `Yellow` and `Green`, or it would copy them while they are still
    /// black.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] LampColours = [Red, Yellow, Green, (40, 90, 220)];

    /// <summary>A strip of square frames, one plain colour each.</summary>
    private static byte[] Frames(int size, (byte R, byte G, byte B)[] colours)
    {
        // Frames lie side by side: four colours at size 64 make a strip of 256 by 64, which is
        // what the frame rectangles at x 0, 64, 128 and 192 in the documents cut up.
        int width = size * colours.Length;
        var rgba = new byte[width * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < width; x++)
            {
                // Integer division gives the frame a column belongs to: x 130 at size 64 is frame
                // 2, green.
                var (r, g, b) = colours[x / size];
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        return Png.Encode(width, size, rgba);
    }

    /// <summary>
    /// A scene's own click job, leading to the scene with the next `seq`. The scripts set it off by
    /// clicking a spot where no button lies; a click on a bound button runs that button's jobs
    /// instead.
    /// </summary>
    private const string Next = """{ "type": "scene", "for": "default", "event": "click" }""";

    /// <summary>
    /// The two optional parts are pasted in as raw JSON, so their commas matter: `style` goes after
    /// the height inside the style object and must begin with a comma, while `extra` goes before
    /// the style as properties of the element itself and must end with one. Left out, both leave
    /// valid JSON.
    /// </summary>
    private static string Img(string id, string url, int left, int top, int width, int height, string style = "", string extra = "") =>
        $$"""{ "_cid": "{{id}}", "type": "img", "url": "{{url}}", {{extra}} "style": { "left": "{{left}}", "top": "{{top}}", "width": "{{width}}", "height": "{{height}}" {{style}} } }""";

    /// <summary>
    /// Builds an effect without delay. `tween` lands inside `tweenConfig` and `more` beside it,
    /// each beginning with its own comma: the target `props` of a move or a turn go into `tween`,
    /// the scale, the alphas and the shake's intensity into `more`. Effects that need a delay are
    /// written out in the documents.
    /// </summary>
    private static string Animate(string kind, int duration, string more = "", string tween = "") =>
        $$"""{ "type": "animate", "for": "{{kind}}", "tweenConfig": { "duration": "{{duration}}", "delay": "0" {{tween}} } {{more}} }""";

    // A frame animation of four frames in four colours, carried from scene to scene by its hand-off key.
    private static string Lamp(int left) => $$"""
        { "_cid": "lamp", "type": "animation", "url": "anim/lamp.png", "handoffKey": "lamp",
          "config": { "frames": { {{string.Join(", ", Enumerable.Range(0, 4).Select(i => $"\"lamp_{i}\": {{ \"frame\": {{ \"x\": {i * 64}, \"y\": 0, \"w\": 64, \"h\": 64 }} }}"))}} } },
          "animation": { "interval": "100", "repeat": "-1" }, "style": { "left": "{{left}}", "top": "400", "width": "256", "height": "256" } }
        """;

    /// <summary>
    /// The game of the first walk, seven scenes in `seq` order. Braces written once are JSON and
    /// doubled ones are C# values. The `go` button is bound to an empty job list, so it can be
    /// pressed and let go without the scene's own click job leading away. The `badge` component is
    /// designed at 400 by 200 and placed once at that size and once at 800 by 400, which shows
    /// whether its children grow with it.
    /// </summary>
    internal static string Game() => $$"""
        {
          "app": { "uuid": "e2e-elements", "default_lang": "en", "meta": { "t": [] },
            "packs": [ { "_cid": "drift", "type": "effects", "name": "drift", "effects": [
              {{Animate("move", 800, tween: ", \"props\": { \"x\": \"300\" }")}},
              {{Animate("fadeIn", 800, ", \"fromAlpha\": \"0\", \"toAlpha\": \"1\"")}} ] } ] },
          "store": { "id": 3 },
          "db": {},
          "components": [ { "id": "badge", "name": "Badge",
            "meta": { "editorConfig": { "width": 400, "height": 200 } },
            "elements": [
              { "_cid": "plate", "type": "bg", "style": { "left": "0", "top": "0", "width": "400", "height": "200", "backgroundColor": "#2850D8" } },
              { "_cid": "mark", "type": "img", "url": "images/halves.png", "style": { "left": "20", "top": "50", "width": "100", "height": "100" } },
              { "_cid": "label", "type": "text", "text": "Badge", "style": { "left": "140", "top": "70", "width": "240", "fontSize": "48", "color": "#FFFFFF", "textAlign": "center" } } ] } ],
          "scenes": [
            { "uuid": "looks", "type": "default", "seq": 0,
              "elements": [
                { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#203040" } },
                {{Img("tilted", "images/halves.png", 200, 100, 400, 200, ", \"angle\": \"30\"")}},
                {{Img("flipped", "images/halves.png", 800, 100, 400, 200, ", \"flipX\": \"true\"")}},
                {{Img("faint", "images/halves.png", 1400, 100, 400, 200, ", \"alpha\": \"0.5\"")}},
                {{Img("centred", "images/halves.png", 960, 540, 200, 200, extra: "\"anchor\": [0.5, 0.5],")}},
                { "_cid": "outlined", "type": "text", "text": "Outlined bold", "style": { "left": "200", "top": "420", "fontSize": "64", "color": "#FFFFFF",
                  "fontStyle": "bold", "textStrokeColor": "#FF0000", "textStrokeWidth": "8" } },
                { "_cid": "boxed", "type": "text", "text": "Right in a box", "style": { "left": "1200", "top": "420", "width": "600", "fontSize": "48",
                  "color": "#FFFFFF", "backgroundColor": "#3050A0", "textAlign": "right" } },
                { "_cid": "scroller", "type": "text", "text": "A long note that scrolls: one line, two lines, three lines, four lines, five lines, six lines and more lines again.",
                  "style": { "left": "200", "top": "700", "width": "500", "height": "150", "fontSize": "40", "color": "#FFFFFF", "backgroundColor": "#404040", "overflow": "scroll" } },
                { "_cid": "go", "type": "btn", "url": "images/button.png", "text": "Go", "style": { "left": "1200", "top": "800", "fontSize": "40", "color": "#000000", "textAlign": "lowerright" } }
              ],
              "mounted": [ { "type": "bind", "element": "go", "event": "click", "jobs": [] }, {{Next}} ] },
            { "uuid": "groups", "type": "default", "seq": 1,
              "elements": [
                { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#203040" } },
                { "_cid": "pair", "type": "group", "style": { "left": "100", "top": "200" },
                  "effects": [ {{Animate("move", 600, tween: ", \"props\": { \"x\": \"200\" }")}} ] },
                {{Img("pair-a", "images/halves.png", 100, 200, 200, 100, extra: "\"groupId\": \"pair\",")}},
                {{Img("pair-b", "images/halves.png", 400, 200, 200, 100, extra: "\"groupId\": \"pair\",")}},
                { "_cid": "badge1", "type": "component", "from": "badge", "style": { "left": "1000", "top": "150", "width": "400", "height": "200" } },
                { "_cid": "badge2", "type": "component", "from": "badge", "style": { "left": "1000", "top": "500", "width": "800", "height": "400" } }
              ],
              "mounted": [ {{Next}} ] },
            { "uuid": "motion", "type": "default", "seq": 2,
              "elements": [
                { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#203040" } },
                {{Img("spinner", "images/halves.png", 100, 100, 300, 150, extra: "\"effects\": [ " + Animate("rotate", 800, tween: ", \"props\": { \"angle\": \"90\" }") + " ],")}},
                {{Img("grower", "images/halves.png", 600, 100, 200, 100, extra: "\"effects\": [ " + Animate("scale", 800, ", \"scale\": \"150%\"") + " ],")}},
                {{Img("pulse", "images/halves.png", 1100, 100, 200, 100, extra: "\"effects\": [ " + Animate("fadeOut", 200, ", \"fromAlpha\": \"1\", \"toAlpha\": \"0\"", ", \"yoyo\": \"true\", \"repeat\": \"1\"") + " ],")}},
                {{Img("shaker", "images/halves.png", 1500, 100, 200, 100, extra: "\"effects\": [ " + Animate("shake", 800, ", \"intensity\": \"0.01\"") + " ],")}},
                {{Img("slider", "images/halves.png", 100, 500, 200, 100, extra: "\"effects\": [ " + Animate("move", 800, tween: ", \"props\": { \"x\": \"10%\", \"y\": \"10\" }") + " ],")}},
                {{Img("packed", "images/halves.png", 600, 500, 200, 100, extra: "\"effects\": [ { \"type\": \"pack\", \"key\": \"drift\" } ],")}},
                { "_cid": "typed", "type": "text", "text": "Typed in two seconds, whatever its length.",
                  "style": { "left": "100", "top": "800", "width": "1600", "fontSize": "48", "color": "#FFFFFF" },
                  "effects": [ { "type": "animate", "for": "typewriter2", "tweenConfig": { "duration": "2000", "delay": "0" } } ] },
                { "_cid": "typed-each", "type": "text", "text": "Typed a letter every thirty milliseconds.",
                  "style": { "left": "100", "top": "900", "width": "1600", "fontSize": "48", "color": "#FFFFFF" },
                  "effects": [ { "type": "animate", "for": "typewriter", "tweenConfig": { "duration": "0", "delay": "30" } } ] },
                { "_cid": "shrinking", "type": "component", "from": "badge", "style": { "left": "1100", "top": "500", "width": "400", "height": "200" },
                  "effects": [ {{Animate("scale", 800, ", \"scale\": \"50%\"")}} ] }
              ],
              "mounted": [ {{Next}} ] },
            { "uuid": "zoomed", "type": "default", "seq": 3,
              "elements": [
                { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#203040" } },
                {{Img("middle", "images/halves.png", 760, 440, 400, 200)}}
              ],
              "before_mount": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "zoomIn", "tweenConfig": { "duration": "600", "delay": "0", "props": { "zoom": "1.5" } } } ] } ],
              "mounted": [ {{Next}} ] },
            { "uuid": "carried-1", "type": "default", "seq": 4,
              "elements": [
                { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#203040" } },
                {{Lamp(200)}}
              ],
              "mounted": [ {{Next}} ] },
            { "uuid": "carried-2", "type": "default", "seq": 5,
              "elements": [
                { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#302040" } },
                {{Lamp(1400)}}
              ],
              "mounted": [ {{Next}} ] },
            { "uuid": "end", "type": "stay", "seq": 6,
              "elements": [ { "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "#102010" } } ] }
          ]
        }
        """;

    /// <summary>
    /// Plays a pack by an input script in the full-size window, its pictures going to artifacts/elements/NAME; gives
    /// the loader of those pictures by their names once the run has ended well.
    /// </summary>
    private Func<string, Screenshot> Walk(string name, byte[] pack, string script)
    {
        // The pictures go outside the test's temp directory, so they are still there to look at
        // after `Dispose`. The name also makes the folder, so each walk needs a name of its own,
        // or two tests would write into one folder.
        var shots = CanvasSession.FreshArtifacts(Path.Combine("elements", name));
        var scriptPath = Path.Combine(_root, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var packPath = Path.Combine(_root, name + ".ab");
        File.WriteAllBytes(packPath, pack);
        // The window has the size of the game's canvas, so script clicks and checked pixels need
        // no scaling. The data directory is a new path under the test's own temp directory, so
        // nothing stored by another run, such as a chosen language, can change what is shown. The
        // `using` ends the session with the program even when an assertion inside it throws.
        using (var program = RunningProgram.Start("--window", "1920x1080", "--pack", packPath, "--data-dir", Path.Combine(_root, "data-" + name),
                   "--script", scriptPath, "--shots", shots))
        {
            // This has to come first: the exit code of a process can be read only once it has
            // ended. A script waiting for something that does not come ends here, after three
            // minutes, with the program's output as the message.
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(180)), "the program did not finish: " + program.Output);
            Assert.True(program.Process.ExitCode == 0, program.Output);
            // An exit code of 0 is not enough; a run that logged an error and went on fails as
            // well.
            Assert.DoesNotContain("[error]", program.Output, StringComparison.Ordinal);
        }
        // The loader reads the file again on each call, so a picture used for several checks is
        // best kept in a variable.
        return shot =>
        {
            var path = Path.Combine(shots, shot + ".png");
            // The name must be one that the script gave to a `shot` line; a misspelt name fails
            // here with a readable message and not inside the picture loader.
            Assert.True(File.Exists(path), "no picture of " + shot);
            return Screenshot.Load(path);
        };
    }

    /// <summary>A pack of a game document with the walk's generated pictures.</summary>
    private static byte[] PackOf(string document, params (string Name, byte[] Bytes)[] more)
    {
        using var memory = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so the bytes are
        // taken only after this block. The `true` keeps the memory stream open past that point.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            void Add(string name, byte[] bytes)
            {
                // An archive being created allows one open entry at a time. The `using` closes
                // this one when `Add` returns, before the next call creates another.
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
            Add(PlayerPacks.DocumentEntry, Encoding.UTF8.GetBytes(document));
            // Only 64 by 32, because the elements stretch it to their own size: shown 400 wide, it
            // is red for the first 200 pixels and yellow for the rest.
            Add("Assets/AssetBundleResources/images/halves.png", Halves(64, 32, Red, Yellow));
            // This one's own size counts: the `go` button gives no width or height and is expected
            // to be 300 by 100.
            Add("Assets/AssetBundleResources/images/button.png", Halves(300, 100, Green, Green));
            Add("Assets/AssetBundleResources/anim/lamp.png", Frames(64, LampColours));
            // Extra names are relative to the resources folder, like the `url` values in the
            // documents, so `video/clip.mp4` here answers the same `url` there.
            foreach (var (name, bytes) in more) Add("Assets/AssetBundleResources/" + name, bytes);
        }
        return memory.ToArray();
    }

    /// <summary>
    /// `wait-start` stands before the shots that must catch a scene's effects under way,
    /// `wait-scene` before those of the finished scene and before the clicks that leave it. The
    /// press at (1350, 850) is held over the `go` button, which covers 1200 to 1500 by 800 to 900,
    /// so that one shot shows it down; the clicks at (960, 1000) hit no button and lead on to the
    /// next scene.
    /// </summary>
    private const string Script = """
        wait-scene looks
        wait-frames 30
        shot looks
        press 1350 850
        wait-frames 5
        shot looks-pressed
        release
        wait-frames 30
        shot looks-released
        click 960 1000
        wait-start groups
        wait-frames 5
        shot groups-start
        wait-frames 60
        shot groups
        click 960 1000
        wait-start motion
        wait-frames 20
        shot motion-moving
        wait-scene motion
        wait-frames 60
        shot motion-done
        click 960 1000
        wait-scene zoomed
        wait-frames 60
        shot zoomed
        click 960 1000
        wait-scene carried-1
        wait-frames 10
        shot carried-1
        click 960 1000
        wait-scene carried-2
        wait-frames 10
        shot carried-2
        wait-frames 13
        shot carried-2-later
        click 960 1000
        wait-scene end
        quit
        """;

    /// <summary>
    /// The expected points are worked out from the document's positions and mostly lie some 10
    /// pixels inside or outside an edge. An element a little too large, too small or out of place
    /// is thus caught, while the blended pixels of the edge itself are not looked at.
    /// </summary>
    [DisplayFact]
    public void Every_kind_and_effect_left_out_of_the_sample_is_drawn_where_the_game_puts_it()
    {
        var Shot = Walk("kinds", PackOf(Game()), Script);

        var looks = Shot("looks");
        // A point (u, v) of the picture lands at x = 200 + u cos 30 - v sin 30 and y = 100 + u sin
        // 30 + v cos 30. The red point is (20, 190), near the bottom-left corner: 200 + 17.3 - 95
        // = 122 and 100 + 10 + 164.5 = 274. The yellow one is (300, 100), which gives (410, 337).
        Is(looks, "a picture turned 30 degrees clockwise about its top-left corner", [(122, 274, Red), (410, 337, Yellow)]);
        // Mirroring about the left edge at 800 puts the picture at 400 to 800, outside its
        // unflipped place, with the red half next to the axis: yellow up to 600 and red from
        // there.
        Is(looks, "a picture mirrored about its top-left corner", [(450, 200, Yellow), (750, 200, Red)]);
        // Half of red (220, 40, 40) and half of the backdrop (32, 48, 64) make (126, 44, 52).
        Is(looks, "a picture at half alpha", [(1500, 200, Blend(Red, Backdrop, 0.5f)), (1700, 200, Blend(Yellow, Backdrop, 0.5f))]);
        // A 200 by 200 picture with its middle at (960, 540) covers 860 to 1060 by 440 to 640.
        // Placed by its top-left corner it would start at 960 and leave the red point at 870
        // empty.
        Is(looks, "a picture anchored at its middle", [(870, 540, Red), (1050, 540, Yellow), (850, 540, Backdrop), (1070, 540, Backdrop), (960, 430, Backdrop)]);
        Is(looks, "a box behind a right-aligned text", [(1210, 440, TextBox)]);
        // The box runs from 1200 to 1800. The text must leave ink in its last 300 pixels and none
        // near its left end.
        Assert.True(looks.Count(1500, 420, 300, 50, Bright) > 200 && looks.Count(1205, 420, 250, 50, Bright) == 0, "the boxed text is not on the right of its box");
        // The tilted picture hangs down into this band, but only with its yellow half, which the
        // limit on green shuts out; its red half ends at about y 373, above the band.
        Assert.True(looks.Count(200, 420, 500, 80, p => p.R > 180 && p.G < 90 && p.B < 90) > 100, "no red outline round the outlined text");
        // The style gives a height of 150, from 700 to 850, yet y 840 is expected to show the
        // backdrop: the drawn box ends sooner than the given height.
        Is(looks, "a scrolling text's box of its own height", [(210, 720, (0x40, 0x40, 0x40)), (210, 840, Backdrop)]);
        // The label sits at the lower right, so the green points are taken at the lower left and
        // the upper right, clear of its letters.
        Is(looks, "a button as large as its picture", [(1210, 890, Green), (1490, 810, Green), (1510, 850, Backdrop), (1250, 905, Backdrop)]);
        // Held, the button shows at 0.3 of its alpha (a little darker again for the engine button's own pressed tint); let go, at full alpha.
        Assert.True(Shot("looks-pressed").Pixel(1250, 880) is { G: > 60 and < 100 }, $"the pressed button is not faint: {Shot("looks-pressed").Pixel(1250, 880)}");
        // At 0.3 alpha the green channel would be about 0.3 * 180 + 0.7 * 48 = 88 and at full
        // alpha it is 180, so a limit of 165 tells a released button from one that stayed faint.
        Assert.True(Shot("looks-released").Pixel(1250, 880) is { G: > 165 }, $"the released button stays faint: {Shot("looks-released").Pixel(1250, 880)}");

        var groups = Shot("groups");
        // Only the group has the move effect; its members follow. The first picture goes from 100
        // to 300 on to 300 to 500, the second from 400 to 600 on to 600 to 800, each changing
        // colour at its middle. The first point lies where the first picture used to be, the last
        // one beyond the second.
        Is(groups, "a group moved 200 pixels right with its members", [(250, 250, Backdrop), (350, 250, Red), (450, 250, Yellow), (650, 250, Red), (750, 250, Yellow), (850, 250, Backdrop)]);
        Is(groups, "a library component at its size", [(1390, 340, Plate), (1410, 340, Backdrop), (1060, 250, Red), (1110, 250, Yellow)]);
        // At twice the size the component covers 1000 to 1800 by 500 to 900. Its mark, at (20, 50)
        // and 100 wide in the design, becomes 200 wide at (1040, 600) and turns yellow at 1140.
        Is(groups, "a library component shown twice as large", [(1790, 890, Plate), (1810, 890, Backdrop), (1060, 700, Red), (1200, 700, Yellow)]);
        // The first picture covers (250, 250) until it has moved 150 of its 200 pixels, so the
        // early shot must fall within the first three quarters of the way.
        Assert.True(!Shot("groups-start").IsColour(250, 250, Backdrop, 10), "the group's move was over at once");

        var moving = Shot("motion-moving");
        Assert.True(moving.Count(100, 800, 300, 60, Bright) > 100, "the timed typing had not started");
        // The two strips are the beginning of the line and a part further along. While the two
        // seconds of typing run, only the first may hold ink; the finished scene is checked for
        // ink in the second.
        Assert.True(moving.Count(800, 800, 300, 60, Bright) == 0, "the timed typing was over at once");
        var done = Shot("motion-done");
        // Turned a quarter clockwise about (100, 100), the 300 by 150 picture hangs down from y
        // 100 to 400 and reaches left from x 100 past the window's edge. Red ends at y 250. The
        // point (150, 150) lay inside it before the turn and must now be free.
        Is(done, "a picture turned to 90 degrees", [(50, 150, Red), (50, 350, Yellow), (150, 150, Backdrop)]);
        // 200 by 100 grows to 300 by 150 from the top-left corner, so the right edge is at 900 and
        // the bottom at 250.
        Is(done, "a picture scaled by half again", [(880, 240, Yellow), (905, 240, Backdrop)]);
        Is(done, "a picture that faded out and back", [(1150, 150, Red)]);
        Is(done, "a picture shaken back to its place", [(1510, 150, Red), (1690, 150, Yellow), (1495, 150, Backdrop)]);
        // The x of 10% is a tenth of the canvas width of 1920, so 100 becomes 292; the plain 10 of
        // y is in pixels, so 500 becomes 510. The two backdrop points lie just left of and just
        // above that corner.
        Is(done, "a picture moved a tenth of the canvas right and 10 pixels down", [(300, 600, Red), (285, 600, Backdrop), (300, 505, Backdrop)]);
        // The pack moves the picture by 300, from 600 to 900, while fading it in; full red at 910
        // shows that both effects ran to their ends.
        Is(done, "a picture moved and faded in by an effect pack", [(910, 550, Red)]);
        Is(done, "a component scaled to half", [(1290, 590, Plate), (1310, 590, Backdrop), (1290, 610, Backdrop)]);
        Assert.True(done.Count(800, 800, 250, 60, Bright) > 100, "the timed typing did not end");

        // About the middle (960, 540) the left edge goes from 760 to 960 - 1.5 * 200 = 660 and the
        // top from 440 to 540 - 1.5 * 100 = 390; the far corner becomes (1260, 690).
        Is(Shot("zoomed"), "a scene zoomed 1.5 times about the middle", [(670, 400, Red), (1250, 680, Yellow), (650, 380, Backdrop)]);

        Is(Shot("carried-1"), "a frame animation", [(180, 500, Backdrop), (1500, 500, Backdrop)]);
        // The animation loops, so the frame at the moment of the shot is not fixed and each of the
        // four colours will do. The frames are plain, so the pixel is expected to match one
        // exactly.
        Assert.Contains(Shot("carried-1").Pixel(300, 500), LampColours);
        var carried = Shot("carried-2");
        // The old place at 200 to 456 must show the new scene's backdrop: a lamp left behind by
        // the hand-off would be seen here.
        Is(carried, "a frame animation carried to its place in the next scene", [(300, 500, Backdrop2)]);
        Assert.Contains(carried.Pixel(1500, 500), LampColours);
        // Four frames of 100 ms come round after 400 ms. A wait between the two shots that came
        // close to a whole round would show the same colour again, so changing the script's 13
        // frames can break this check.
        Assert.True(Shot("carried-2-later").Pixel(1500, 500) != carried.Pixel(1500, 500), "the carried frame animation stands still");
    }

    /// <summary>
    /// `style` and `extra` follow the comma rules of `Img`. The size and the colour are written
    /// first, so a style that names one of them again makes a duplicate key; the half-red check
    /// relies on the later value counting.
    /// </summary>
    private static string Text(string id, string text, int left, int top, string style = "", string extra = "") =>
        $$"""{ "_cid": "{{id}}", "type": "text", "text": "{{text}}", {{extra}} "style": { "left": "{{left}}", "top": "{{top}}", "fontSize": "60", "color": "#FFFFFF" {{style}} } }""";

    /// <summary>
    /// A `bg` without a width or height is expected to fill the whole canvas; the checks look for
    /// its colour anywhere that nothing else is drawn.
    /// </summary>
    private static string Backdropped(string colour) => $$"""{ "_cid": "backdrop", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "{{colour}}" } }""";

    /// <summary>
    /// Five scenes: the text styles, then one each for a delayed fade-in, a scale, an exit fade and
    /// the scene it fades over. `${title}` has a single brace and so stays as it is in the JSON;
    /// the game fills it from `params`, or from the default "Untitled" where a card gives none.
    /// </summary>
    internal static string TextsAndScenesGame() => $$"""
        {
          "app": { "uuid": "e2e-texts-scenes", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "components": [ { "id": "card", "name": "Card",
            "meta": { "editorConfig": { "width": 500, "height": 120 } },
            "props": { "title": { "name": "title", "type": "string", "default": "Untitled" } },
            "elements": [
              { "_cid": "face", "type": "bg", "style": { "left": "0", "top": "0", "width": "500", "height": "120", "backgroundColor": "#2850D8" } },
              { "_cid": "title", "type": "text", "text": "${title}", "style": { "left": "20", "top": "30", "width": "460", "fontSize": "48", "color": "#FFFFFF" } } ] } ],
          "scenes": [
            { "uuid": "texts", "type": "default", "seq": 0,
              "elements": [
                {{Backdropped("#203040")}},
                {{Text("sized", "Sixty pixels", 100, 60, ", \"fontSize\": \"60px\"")}},
                {{Text("centred", "Centred by align", 560, 220, ", \"width\": \"800\", \"textAlign\": \"left\", \"align\": \"middlecenter\", \"backgroundColor\": \"#3050A0\"")}},
                {{Text("half-red", "Half red", 100, 380, ", \"color\": \"rgba(255, 0, 0, 0.5)\"")}},
                {{Text("turned", "Turned", 1800, 100, ", \"angle\": \"90\"")}},
                {{Text("mirrored", "Mirror", 1300, 380, ", \"flipX\": \"true\"")}},
                {{Text("indented", "      Indented", 100, 540)}},
                {{Text("hidden", "Shown by a button", 100, 700, ", \"visible\": \"false\"")}},
                {{Text("placed", "Placed from the middle", -860, -300, extra: "\"isWebPosition\": \"false\",")}},
                { "_cid": "given", "type": "component", "from": "card", "params": { "title": "Given title" }, "style": { "left": "1300", "top": "540", "width": "500", "height": "120" } },
                { "_cid": "plain", "type": "component", "from": "card", "style": { "left": "1300", "top": "700", "width": "500", "height": "120" } },
                { "_cid": "show", "type": "btn", "url": "images/button.png", "text": "Show", "style": { "left": "1300", "top": "880", "width": "300", "height": "100", "fontSize": "40", "color": "#000000", "textAlign": "center" } }
              ],
              "mounted": [ { "type": "bind", "element": "show", "event": "click", "jobs": [
                  { "type": "element", "element": "hidden", "payload": { "style": { "visible": "true" } } },
                  { "type": "element", "element": "sized", "payload": { "text": "Changed by a job" } } ] },
                {{Next}} ] },
            { "uuid": "fading", "type": "default", "seq": 1,
              "elements": [ {{Backdropped("#205020")}}, {{Img("middle", "images/halves.png", 760, 440, 400, 200)}} ],
              "before_mount": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeIn", "tweenConfig": { "duration": "1000", "delay": "500" } } ] } ],
              "mounted": [ {{Next}} ] },
            { "uuid": "shrinking", "type": "default", "seq": 2,
              "elements": [ {{Backdropped("#203040")}}, {{Img("middle", "images/halves.png", 760, 440, 400, 200)}} ],
              "effects": [ { "type": "animate", "for": "scale", "tweenConfig": { "duration": "500", "delay": "0", "props": { "zoom": "0.5" } } } ],
              "mounted": [ {{Next}} ] },
            { "uuid": "leaving", "type": "default", "seq": 3,
              "elements": [ {{Backdropped("#A02020")}} ],
              "before_destroy": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "1000", "delay": "0" } } ] } ],
              "mounted": [ {{Next}} ] },
            { "uuid": "arrived", "type": "stay", "seq": 4, "elements": [ {{Backdropped("#2020A0")}} ] }
          ]
        }
        """;

    /// <summary>
    /// The fade-in waits 500 ms and then lasts 1000 ms, so its three shots come in order: right
    /// after the click, inside the fade, and after `wait-start`, when the scene is whole. The shot
    /// `leaving` is taken after `wait-start arrived`, because the old scene fades out on top of the
    /// new one.
    /// </summary>
    private const string TextsAndScenesScript = """
        wait-scene texts
        wait-frames 30
        shot texts
        click 1450 930
        wait-frames 20
        shot texts-shown
        click 960 1040
        wait-frames 10
        shot fading-at-once
        wait-frames 36
        shot fading-dropped
        wait-start fading
        shot fading-done
        click 960 1000
        wait-start shrinking
        wait-frames 60
        shot shrinking
        click 960 400
        wait-scene leaving
        click 960 1000
        wait-start arrived
        wait-frames 20
        shot leaving
        wait-frames 90
        shot arrived
        quit
        """;

    /// <summary>
    /// Where glyphs have no exact pixels to name, the checks count ink in bands: many bright pixels
    /// where the line must be and none where it must not. The limits are well below a full line's
    /// ink, so small changes in how letters are drawn do not matter.
    /// </summary>
    [DisplayFact]
    public void Texts_styled_every_way_and_the_scene_effects_are_drawn_as_the_game_asks()
    {
        var Shot = Walk("texts-scenes", PackOf(TextsAndScenesGame()), TextsAndScenesScript);

        var texts = Shot("texts");
        // Ink of a line: bright pixels, or for the half-red one reddish ones, in a band.
        Assert.True(texts.Count(100, 60, 420, 90, Bright) > 500, "no text of 60 pixels at the top");
        // The box runs from 560 to 1360 with its middle at 960. The style asks for left by
        // `textAlign` and for the middle by `align`; `align` must win, so the left end stays
        // empty.
        Assert.True(texts.Count(565, 220, 150, 60, Bright) == 0 && texts.Count(745, 220, 430, 60, Bright) > 500, "the text aligned by its align is not in the middle of its box");
        Is(texts, "a box of the middle-aligned text", [(570, 240, TextBox), (1350, 240, TextBox)]);
        // Red at 0.5 over the backdrop gives about (143, 24, 32), which the limits enclose; full
        // red, at 255, would be too bright.
        Assert.True(texts.Count(100, 380, 230, 80, p => p.R is > 110 and < 160 && p.G < 60 && p.B < 70) > 300, "no half-red text");
        // A quarter turn clockwise about (1800, 100) lets the line run downwards with its height
        // reaching left, so the ink lies left of x 1800 and none lies right of it.
        Assert.True(texts.Count(1730, 100, 70, 200, Bright) > 500 && texts.Count(1800, 100, 100, 200, Bright) == 0, "the turned text does not run down from its corner");
        // Flipped about its left edge at 1300, the line runs left from there.
        Assert.True(texts.Count(1120, 380, 180, 80, Bright) > 500 && texts.Count(1300, 380, 200, 80, Bright) == 0, "the mirrored text is not mirrored about its corner");
        Assert.True(texts.Count(100, 540, 12, 80, Bright) == 0 && texts.Count(112, 540, 250, 80, Bright) > 500, "the leading spaces are not one space wide");
        Assert.True(texts.Count(100, 700, 600, 80, Bright) == 0, "the hidden text shows");
        // With `isWebPosition` false the position counts from the middle of the canvas with y
        // upwards: x = 960 - 860 = 100 and y = 540 + 300 = 840.
        Assert.True(texts.Count(100, 840, 640, 80, Bright) > 500, "the text placed from the middle is not at 860 left and 300 below it");
        Is(texts, "a component of a library card", [(1310, 550, Plate), (1790, 650, Plate), (1310, 710, Plate), (1295, 550, Backdrop)]);
        Assert.True(texts.Count(1320, 570, 300, 60, Bright) > 300 && texts.Count(1320, 730, 260, 60, Bright) > 300, "the cards show no titles");
        var shown = Shot("texts-shown");
        Assert.True(shown.Count(100, 700, 600, 80, Bright) > 500, "the button did not show the hidden text");
        // The new text is longer than "Sixty pixels", so the strip from 420 to 620 looks at the
        // part where its end must be.
        Assert.True(shown.Count(420, 60, 200, 90, Bright) > 300, "the job's longer text is not there");

        // The fade-in with a delay: shown at once, dropped to about half a little after its delay, then whole.
        Is(Shot("fading-at-once"), "a scene shown before its delayed fade-in", [(100, 100, (0x20, 0x50, 0x20))]);
        // The green channel of this backdrop is 80 when the scene is whole, so a value below 65
        // means that the fade has begun and is not yet over.
        Assert.True(Shot("fading-dropped").Pixel(100, 100) is { G: < 65 }, $"the delayed fade-in did not drop the scene: {Shot("fading-dropped").Pixel(100, 100)}");
        Is(Shot("fading-done"), "a scene faded in", [(100, 100, (0x20, 0x50, 0x20)), (870, 540, Red)]);
        // Halved about the middle, the scene covers 480 to 1440 by 270 to 810 with black around
        // it, and the picture goes from 760 to 1160 down to 860 to 1060.
        Is(Shot("shrinking"), "a scene scaled to half about the middle", [(470, 260, (0, 0, 0)), (490, 280, Backdrop), (1430, 800, Backdrop), (1450, 820, (0, 0, 0)), (870, 540, Red), (1050, 540, Yellow)]);
        // The old scene is (160, 32, 32) and the new one (32, 32, 160). Alone, each has one
        // channel at 160 and the other at 32, both outside the limits, so only a mixture of the
        // two passes.
        Assert.True(Shot("leaving").Pixel(100, 100) is { R: > 50 and < 150, B: > 50 and < 150 }, $"the leaving scene does not fade out over the next: {Shot("leaving").Pixel(100, 100)}");
        Is(Shot("arrived"), "the next scene alone", [(100, 100, (0x20, 0x20, 0xA0))]);
    }

    /// <summary>
    /// The button has its picture's own size, 300 by 100, so a script click at left + 150 and top +
    /// 50 hits its middle. What a click does is set by a `Bind` entry with the same id.
    /// </summary>
    private static string Button(string id, string text, int left, int top, string jobs) => $$"""
        { "_cid": "{{id}}", "type": "btn", "url": "images/button.png", "text": "{{text}}",
          "style": { "left": "{{left}}", "top": "{{top}}", "width": "300", "height": "100", "fontSize": "40", "color": "#000000", "textAlign": "center" } }
        """;

    /// <summary>
    /// `id` must be the `_cid` of an element in the same scene or overlay. Several jobs are passed
    /// as one string with commas between them, and an empty string gives a valid empty list.
    /// </summary>
    private static string Bind(string id, string eventName, string jobs) => $$"""{ "type": "bind", "element": "{{id}}", "event": "{{eventName}}", "jobs": [ {{jobs}} ] }""";

    /// <summary>
    /// `animation` fills an object of its own and so takes no leading comma. `size` must hold both
    /// width and height; zeros ask for the frame's own size of 64 by 64.
    /// </summary>
    private static string LampAt(string id, int left, string animation, string size = "\"width\": \"256\", \"height\": \"256\"") => $$"""
        { "_cid": "{{id}}", "type": "animation", "url": "anim/lamp.png",
          "config": { "frames": { {{string.Join(", ", Enumerable.Range(0, 4).Select(i => $"\"lamp_{i}\": {{ \"frame\": {{ \"x\": {i * 64}, \"y\": 0, \"w\": 64, \"h\": 64 }} }}"))}} } },
          "animation": { {{animation}} }, "style": { "left": "{{left}}", "top": "100", {{size}} } }
        """;

    /// <summary>
    /// Two languages are listed, so the walk meets the `language` overlay before it can use the
    /// scene. The `note` overlay is opened and closed by `plugin` jobs and fades for 600 ms each
    /// way. The three lamps differ only in how they start: at once and played a single time, only
    /// when told to, and after a second at their natural size.
    /// </summary>
    internal static string MediaAndOverlaysGame() => $$"""
        {
          "app": { "uuid": "e2e-media-overlays", "default_lang": "en", "meta": { "languages": ["en", "ja-JP"], "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "plugins": [
            { "id": "language", "uuid": "language", "name": "Language", "type": "stay",
              "elements": [
                { "_cid": "dim", "type": "bg", "style": { "left": "0", "top": "0", "backgroundColor": "rgba(0, 0, 0, 0.6)" } },
                {{Text("ask", "Choose a language", 660, 300)}},
                {{Button("english", "English", 810, 500, "")}} ],
              "created_bind": [ {{Bind("english", "click", "{ \"type\": \"sys\", \"command\": \"language\", \"args\": { \"code\": \"en\" } }")}} ] },
            { "id": "note", "uuid": "note", "name": "Note", "type": "stay",
              "elements": [
                { "_cid": "card", "type": "bg", "style": { "left": "460", "top": "240", "width": "1000", "height": "600", "backgroundColor": "#E0E0E0" } },
                { "_cid": "words", "type": "text", "text": "A note over the scene", "style": { "left": "560", "top": "300", "width": "800", "fontSize": "60", "color": "#000000", "textAlign": "center" } },
                {{Button("close", "Close", 810, 650, "")}} ],
              "before_mount": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeIn", "tweenConfig": { "duration": "600", "delay": "0" } } ] } ],
              "before_destroy": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "600", "delay": "0" } } ] } ],
              "created_bind": [ {{Bind("close", "click", "{ \"type\": \"plugin\", \"to\": \"note\", \"action\": \"close\" }")}} ] }
          ],
          "scenes": [
            { "uuid": "frames", "type": "stay", "seq": 0,
              "elements": [
                {{Backdropped("#203040")}},
                {{LampAt("once", 100, "\"interval\": \"100\", \"repeat\": \"0\"")}},
                {{LampAt("waiting", 500, "\"interval\": \"100\", \"autoplay\": \"false\"")}},
                {{LampAt("natural", 900, "\"interval\": \"100\", \"delay\": \"1000\"", "\"width\": \"0\", \"height\": \"0\"")}},
                {{Text("over", "Round over", 100, 400, ", \"visible\": \"false\"")}},
                { "_cid": "scroller", "type": "text", "text": "First line of a note that scrolls. Second line of it. Third line of it. Fourth line of it. Fifth line of it. Sixth line, the last.",
                  "style": { "left": "1200", "top": "100", "width": "600", "height": "200", "fontSize": "48", "color": "#FFFFFF", "backgroundColor": "#404040", "overflow": "scroll" } },
                {{Button("play", "Play", 500, 600, "")}},
                {{Button("open", "Open", 1200, 600, "")}}
              ],
              "mounted": [
                {{Bind("once", "complete", "{ \"type\": \"element\", \"element\": \"over\", \"payload\": { \"style\": { \"visible\": \"true\" } } }")}},
                {{Bind("play", "click", "{ \"type\": \"element\", \"element\": \"waiting\", \"action\": \"play\" }")}},
                {{Bind("open", "click", "{ \"type\": \"plugin\", \"to\": \"note\", \"action\": \"open\" }")}} ] }
          ]
        }
        """;

    /// <summary>
    /// The clicks hit English, Play, Open and Close in turn. The pointer is moved onto the
    /// scrolling note before the wheel turns, as the wheel acts where the pointer is. `note-coming`
    /// is taken before `wait-plugin` and `note-going` before `wait-closed`, so both fall inside the
    /// fades.
    /// </summary>
    private const string MediaAndOverlaysScript = """
        wait-plugin language
        wait-frames 10
        shot language
        click 960 550
        wait-closed language
        wait-scene frames
        wait-frames 3
        shot frames-start
        wait-frames 60
        shot frames-later
        click 650 650
        wait-frames 12
        shot frames-played
        move 1500 200
        wheel -2
        wait-frames 10
        shot scrolled
        click 1350 650
        wait-frames 12
        shot note-coming
        wait-plugin note
        wait-frames 30
        shot note
        click 960 700
        wait-frames 12
        shot note-going
        wait-closed note
        wait-frames 5
        shot note-closed
        quit
        """;

    [DisplayFact]
    public void Frame_animations_a_scrolling_text_and_overlays_with_their_own_fades_are_drawn_as_the_game_asks()
    {
        var Shot = Walk("media-overlays", PackOf(MediaAndOverlaysGame()), MediaAndOverlaysScript);
        var blue = LampColours[3];

        var language = Shot("language");
        // Black at 0.6 leaves 0.4 of the backdrop: (12, 19, 25). The button belongs to the overlay
        // itself and so keeps its full green.
        Is(language, "the language choice over the first scene, dimmed", [(1000, 1000, Blend((0, 0, 0), Backdrop, 0.6f)), (830, 590, Green)]);
        Assert.True(language.Count(660, 300, 560, 70, Bright) > 500, "the language choice asks nothing");

        var start = Shot("frames-start");
        // The third lamp has no size of its own and covers just 900 to 964 by 100 to 164; the
        // points at x 970 and y 170 lie outside it. The shot must come before the first lamp's
        // first change, 100 ms after its start.
        Is(start, "frame animations on their first frame", [(200, 200, Red), (600, 200, Red), (930, 130, Red), (970, 130, Backdrop), (930, 170, Backdrop)]);
        Assert.True(start.Count(100, 400, 400, 80, Bright) == 0, "the round is over before it began");
        var later = Shot("frames-later");
        // Played once, the first lamp stays on its last frame, blue, and does not go back to red.
        // The second has `autoplay` off and still waits on red.
        Is(later, "a frame animation played once and one waiting to be played", [(200, 200, blue), (600, 200, Red)]);
        Assert.True(later.Count(100, 400, 400, 80, Bright) > 300, "the end of the round did not show its text");
        var played = Shot("frames-played");
        Assert.True(!played.IsColour(600, 200, Red, 10), "the play button did not start the waiting animation");
        Assert.True(!played.IsColour(930, 130, Red, 10), "the delayed animation did not start");

        // The scrolling note: its first line at the top of its box at first, its last one in the box after the wheel.
        Assert.True(start.Count(1200, 100, 600, 60, Bright) > 300, "the scrolling note does not start at its first line");
        // Counts the pixels of the note's box that differ between the two shots, which shows that
        // the text moved without saying how far.
        Assert.True(start.CountDiffering(Shot("scrolled"), 1200, 100, 600, 200) > 2000, "the wheel did not scroll the note");
        Assert.True(Shot("scrolled").Count(1200, 300, 600, 40, Bright) == 0, "the scrolled note shows past its box");

        var note = Shot("note");
        // The last point lies over the Play button, so grey there shows that the card covers the
        // scene's elements and not only its backdrop.
        Is(note, "an overlay card over the scene", [(500, 260, (0xE0, 0xE0, 0xE0)), (1440, 820, (0xE0, 0xE0, 0xE0)), (600, 680, (0xE0, 0xE0, 0xE0))]);
        // The finished card has a red value of 224 here, above the limit of 200, so a shot taken
        // once the overlay is fully in, or before it begins to go, fails.
        foreach (var moment in new[] { "note-coming", "note-going" })
            Assert.True(Shot(moment).Pixel(500, 260) is { R: > 60 and < 200 }, $"the overlay is not fading at {moment}: {Shot(moment).Pixel(500, 260)}");
        // Red is the second lamp on its first frame again and green the Play button: both are back
        // in view when the card has gone.
        Is(Shot("note-closed"), "the scene again once the overlay is gone", [(500, 260, Red), (600, 680, Green)]);
    }

    /// <summary>
    /// `textOffset` shifts texts by (40, 30), so the text checks of this game look that far from
    /// the documented positions. `${score}` is filled from the `db` part, where the score starts at
    /// 0. The `ticker` component brings its own job, delayed by 1500 ms, and the component
    /// `inline-card` is defined inside the element that shows it.
    /// </summary>
    internal static string JobsAndPartsGame() => $$"""
        {
          "app": { "uuid": "e2e-jobs-parts", "default_lang": "en",
            "meta": { "t": [], "render": { "textOffset": { "NotoSans-Medium": { "left": 40, "top": 30 } } } } },
          "store": { "id": 3 },
          "db": { "base": { "type": "array", "items": { "type": "object", "properties": { "score": { "type": "integer", "minimum": 0, "maximum": 99, "default": 0 } } },
            "default": [ { "id": 1, "score": 0 } ] } },
          "components": [ { "id": "ticker", "name": "Ticker", "meta": { "editorConfig": { "width": 500, "height": 100 } },
            "elements": [
              { "_cid": "face", "type": "bg", "style": { "left": "0", "top": "0", "width": "500", "height": "100", "backgroundColor": "#2850D8" } },
              { "_cid": "label", "type": "text", "text": "Waiting", "style": { "left": "20", "top": "20", "width": "460", "fontSize": "48", "color": "#FFFFFF" } } ],
            "data": { "jobs": [ { "type": "element", "element": "label", "delay": "1500", "payload": { "text": "Ticked by its own job" } } ] } } ],
          "scenes": [
            { "uuid": "parts", "type": "default", "seq": 0,
              "elements": [
                {{Backdropped("#203040")}},
                {{Img("late", "images/halves.png", 100, 100, 200, 100, extra: "\"isActive\": \"false\",")}},
                { "_cid": "inline", "type": "component", "from": "inline-card", "style": { "left": "500", "top": "100", "width": "400", "height": "200" },
                  "component": { "id": "inline-card", "meta": { "editorConfig": { "width": 400, "height": 200 } },
                    "elements": [
                      { "_cid": "plate", "type": "bg", "style": { "left": "0", "top": "0", "width": "400", "height": "200", "backgroundColor": "#2850D8" } },
                      {{Img("sliding", "images/halves.png", 0, 50, 100, 100, extra: "\"effects\": [ " + Animate("move", 500, tween: ", \"props\": { \"x\": \"300\" }") + " ],")}} ] } },
                {{Img("skipped", "images/halves.png", 1100, 100, 200, 100, extra: "\"effects\": [ " + Animate("move", 300, ", \"dryrun\": \"true\"", ", \"props\": { \"x\": \"500\" }") + " ],")}},
                { "_cid": "unseen", "type": "group", "style": { "left": "100", "top": "400", "visible": "false" } },
                {{Img("unseen-a", "images/halves.png", 100, 400, 200, 100, extra: "\"groupId\": \"unseen\",")}},
                { "_cid": "row", "type": "group", "style": { "left": "700", "top": "400" } },
                { "_cid": "member", "type": "btn", "url": "images/button.png", "text": "Member", "groupId": "row",
                  "style": { "left": "700", "top": "400", "width": "300", "height": "100", "fontSize": "40", "color": "#000000", "textAlign": "center" } },
                {{Text("note", "Nothing pressed", 700, 600)}},
                {{Button("make", "Make", 100, 800, "")}},
                {{Text("score", "Score: ${score}", 1200, 700)}},
                { "_cid": "tick", "type": "component", "from": "ticker", "style": { "left": "1300", "top": "100", "width": "500", "height": "100" } },
                {{Button("add", "Add", 1200, 870, "")}}
              ],
              "mounted": [
                {{Bind("member", "click", "{ \"type\": \"element\", \"element\": \"note\", \"payload\": { \"text\": \"The member pressed\" } }")}},
                {{Bind("make", "click", "{ \"type\": \"element\", \"element\": \"late\", \"payload\": { \"isActive\": \"true\" } }")}},
                {{Bind("add", "click", "{ \"type\": \"db\", \"to\": \"score\", \"from\": { \"from\": \"=${score}+1\" } }")}},
                {{Next}} ] },
            { "uuid": "zoomed-out", "type": "stay", "seq": 1,
              "elements": [ {{Backdropped("#203040")}}, {{Img("middle", "images/halves.png", 760, 440, 400, 200)}} ],
              "before_mount": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "zoomOut", "tweenConfig": { "duration": "400", "delay": "0", "props": { "zoom": "0.5" } } } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Clicks Member, Make and Add, the last one twice, and then waits long enough for the ticker's
    /// delayed job. The final click at (1750, 1000) misses every button and so leads to the next
    /// scene.
    /// </summary>
    private const string JobsAndPartsScript = """
        wait-scene parts
        wait-frames 40
        shot parts
        click 850 450
        wait-frames 10
        shot parts-member
        click 250 850
        wait-frames 10
        shot parts-made
        click 1350 920
        wait-frames 10
        click 1350 920
        wait-frames 10
        shot parts-scored
        wait-frames 150
        shot parts-ticked
        click 1750 1000
        wait-scene zoomed-out
        wait-frames 10
        shot zoomed-out
        quit
        """;

    /// <summary>
    /// The first shot serves as the state before any job; the later ones are compared with it, so
    /// `parts` must be taken before the first click and before the ticker's 1500 ms are over.
    /// </summary>
    [DisplayFact]
    public void Elements_made_and_changed_by_jobs_inline_components_and_hidden_groups_are_drawn_as_the_game_asks()
    {
        var Shot = Walk("jobs-parts", PackOf(JobsAndPartsGame()), JobsAndPartsScript);

        var parts = Shot("parts");
        Is(parts, "an inactive picture left out", [(200, 150, Backdrop)]);
        // The component's left edge is at 500, so the child starts at 500 and its move of 300
        // takes it to 800 to 900, red up to 850. The plate colour at (520, 200) shows that it left
        // its old place.
        Is(parts, "an inline component with its child moved by its own effect", [(510, 110, Plate), (890, 290, Plate), (810, 200, Red), (890, 200, Yellow), (520, 200, Plate)]);
        Is(parts, "a picture whose effect is a dry run, in its place", [(1110, 150, Red), (1290, 150, Yellow)]);
        // The group alone is hidden; its member has no `visible` of its own and must vanish with
        // it.
        Is(parts, "a hidden group", [(150, 450, Backdrop), (250, 450, Backdrop)]);
        Is(parts, "a button in a group", [(710, 410, Green)]);
        // The game moves every text of its font 40 pixels right and 30 down.
        Assert.True(parts.Count(700, 600, 40, 100, Bright) == 0 && parts.Count(740, 630, 400, 70, Bright) > 300, "the text is not moved by the game's offset for its font");
        // The strip from 1150 lies towards the end of the line, where the longer new text must
        // leave ink.
        var member = Shot("parts-member");
        Assert.True(member.Count(1150, 630, 150, 70, Bright) > 100, "the group's button did not change the text");
        Is(Shot("parts-made"), "a picture made by a job", [(110, 110, Red), (290, 190, Yellow)]);
        // "Score: 0" and, after two clicks that add one, "Score: 2": the line's ink changes only where its number stands.
        Assert.True(parts.Count(1240, 730, 300, 70, Bright) > 300, "no score line");
        var scored = Shot("parts-scored");
        // The line begins at 1240 after the offset. Its first 180 pixels, the word, must be the
        // same in both shots; only the 80 after them, where the number stands, may differ.
        Assert.True(parts.CountDiffering(scored, 1240, 730, 180, 70) == 0 && parts.CountDiffering(scored, 1420, 730, 80, 70) > 50, "the score line did not follow the database");
        // The card's own delayed job changes its label a second and a half after the card was last drawn (every button
        // click above draws the scene again and so starts the card's job script anew), not at once.
        Assert.True(parts.Count(1560, 120, 200, 60, Bright) == 0 && Shot("parts-ticked").Count(1560, 120, 200, 60, Bright) > 200, "the component's delayed job did not change its label in time");
        Is(Shot("zoomed-out"), "a scene zoomed out to half about the middle", [(470, 260, (0, 0, 0)), (490, 280, Backdrop), (870, 540, Red), (1050, 540, Yellow)]);
    }

    /// <summary>
    /// The subtitle lasts from 0.2 to 5.8 seconds and is tied to the clip by the material's `path`,
    /// which equals the element's `url`. The Redraw button has an empty job list: its click changes
    /// nothing by itself and serves only to have the scene drawn again.
    /// </summary>
    internal static string VideoGame() => $$"""
        {
          "app": { "uuid": "e2e-video", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "appMaterials": [ { "upload": { "path": "video/clip.mp4", "meta": { "subtitleList": [
            { "_cid": "s1", "id": "1", "start": "00:00:00,200", "end": "00:00:05,800", "content": ["A line under the clip"] } ] } } } ],
          "scenes": [
            { "uuid": "film", "type": "stay", "seq": 0,
              "elements": [
                {{Backdropped("#203040")}},
                { "_cid": "clip", "type": "video", "url": "video/clip.mp4", "mode": "video", "repeat": "0", "volume": "1",
                  "style": { "left": "480", "top": "270", "width": "960", "height": "540" } },
                {{Button("redraw", "Redraw", 100, 900, "")}} ],
              "mounted": [ {{Bind("redraw", "click", "")}} ] }
          ]
        }
        """;

    /// <summary>
    /// Both taps at (960, 300) fall on the video's frame, 480 to 1440 by 270 to 810, but above the
    /// buttons in its middle, so they show and hide the controls without pausing the clip. The long
    /// last wait has to outlast the rest of the clip.
    /// </summary>
    private const string VideoScript = """
        wait-video 10
        shot video
        click 960 300
        wait-frames 5
        shot video-controls
        click 960 300
        wait-frames 5
        shot video-hidden
        click 250 950
        wait-frames 20
        shot video-redrawn
        wait-frames 20
        shot video-redrawn-later
        wait-frames 290
        shot video-over
        quit
        """;

    [DisplayFact]
    public void A_video_with_its_own_controls_shows_them_on_a_tap_over_its_half_size_picture_and_its_subtitle()
    {
        // The clip comes from the repository's own sample game, so this test needs that file in
        // the working tree.
        var clip = File.ReadAllBytes(Path.Combine(CanvasSession.RepositoryRoot(), "samples", "android", "Assets", "AssetBundleResources", "video", "lanterns.mp4"));
        var Shot = Walk("video", PackOf(VideoGame(), ("video/clip.mp4", clip)), VideoScript);
        // Stricter than `Bright`: only nearly pure white counts as a part of the controls, so
        // moderately bright parts of the clip do not.
        static bool White((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

        var playing = Shot("video");
        // One point 10 pixels outside each side of the 960 by 540 frame.
        Is(playing, "a half-size video on its backdrop", [(470, 540, Backdrop), (1450, 540, Backdrop), (960, 260, Backdrop), (960, 820, Backdrop)]);
        Assert.True(!playing.IsColour(500, 300, Backdrop, 10) && !playing.IsColour(1420, 790, Backdrop, 10), "the video does not fill its half-size frame");
        // The subtitle at half size: a line of small letters a little above the frame's bottom.
        Assert.True(playing.Count(860, 760, 200, 25, Bright) > 80, "no subtitle over the video");
        Assert.True(playing.Count(940, 470, 40, 60, White) == 0, "the controls show before a tap");
        var controls = Shot("video-controls");
        Assert.True(controls.Count(940, 470, 40, 60, White) > 300, "a tap did not show the pause button");
        Assert.True(controls.Count(700, 480, 80, 40, White) > 100 && controls.Count(1140, 480, 80, 40, White) > 100, "no rewind and skip buttons");
        // The point is 5 pixels from the frame's left edge and 2 above its bottom, where the
        // played part of the bar begins, so it is coloured soon after the start.
        Assert.True(controls.IsColour(485, 808, (0x23, 0x86, 0xF8), 20), $"no progress bar along the frame's bottom: {controls.Pixel(485, 808)}");
        Assert.True(Shot("video-hidden").Count(940, 470, 40, 60, White) == 0, "a second tap did not hide the controls");
        // A button's click draws the scene again: the video plays on with its subtitle.
        var redrawn = Shot("video-redrawn");
        // Two shots 20 frames apart must differ somewhere in the frame; a video frozen by the
        // redraw would give two equal pictures.
        Assert.True(redrawn.CountDiffering(Shot("video-redrawn-later"), 480, 270, 960, 540) > 2000, "the video stands still after the scene was drawn again");
        Assert.True(redrawn.Count(860, 760, 200, 25, Bright) > 80, "the subtitle is gone after the scene was drawn again");
        // Played to its end, the video offers its play button alone.
        var over = Shot("video-over");
        // At the end the play button must be there while the side buttons and the progress bar are
        // not, so a check for the middle button alone would not do.
        Assert.True(over.Count(945, 480, 30, 40, White) > 300, "no play button after the end");
        Assert.True(over.Count(700, 480, 80, 40, White) == 0 && !over.IsColour(485, 808, (0x23, 0x86, 0xF8), 20), "the rest of the controls show after the end");
    }

    // A skeleton of one slot whose picture each skin fills differently: a red square or a blue one, 200 units wide.
    private const string BadgeAtlas = """
        badge.png
        size: 64, 32
        filter: Nearest, Nearest
        pma: false
        red
        bounds: 0, 0, 32, 32
        blue
        bounds: 32, 0, 32, 32

        """;

    /// <summary>
    /// Both skins fill the same attachment of the same slot, and the default skin is empty, so the
    /// colour shown tells which skin is on. Each `path` names a region of the atlas, 32 by 32 there
    /// and drawn 200 by 200 about the root. The `idle` animation has no keys, so the pose is the
    /// same at every moment of a shot.
    /// </summary>
    private const string BadgeSkeleton = """
        { "skeleton": { "spine": "4.1.24", "x": -100, "y": -100, "width": 200, "height": 200 },
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": [
            { "name": "default", "attachments": {} },
            { "name": "red", "attachments": { "body": { "body": { "path": "red", "width": 200, "height": 200 } } } },
            { "name": "blue", "attachments": { "body": { "body": { "path": "blue", "width": 200, "height": 200 } } } } ],
          "animations": { "idle": { } } }
        """;

    /// <summary>
    /// `more` ends with its own comma, like the `extra` of `Img`. A skeleton starts in the red
    /// skin, so blue can only come from a job.
    /// </summary>
    private static string Badge(string id, int left, string more = "") => $$"""
        { "_cid": "{{id}}", "type": "spine", "url": "spine/badge.json", "anims": [ { "key": "idle" } ], "skins": [ "red" ], {{more}}
          "style": { "left": "{{left}}", "top": "200", "width": "200", "height": "200" } }
        """;

    /// <summary>
    /// The material entry lists the skeleton's three files, atlas, picture and data, under the data
    /// file's path. The swap button runs two jobs in order: the first writes the new skin into the
    /// element's record, the second, `setSkin`, puts it on.
    /// </summary>
    internal static string SkeletonGame() => $$"""
        {
          "app": { "uuid": "e2e-skeletons", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "appMaterials": [ { "upload": { "path": "spine/badge.json", "meta": { "files": [
            { "path": "/spine/badge.txt" }, { "path": "/spine/badge.png" }, { "path": "/spine/badge.json" } ] } } } ],
          "scenes": [
            { "uuid": "skeletons", "type": "default", "seq": 0,
              "elements": [
                {{Backdropped("#203040")}},
                {{Badge("plain", 200)}},
                {{Badge("reskinned", 600, "\"handoffKey\": \"badge\",")}},
                {{Badge("growing", 1000, "\"effects\": [ " + Animate("scale", 500, ", \"scale\": \"150%\"") + " ],")}},
                {{Badge("centred", 1600, "\"anchor\": [0.5, 0.5],")}},
                {{Button("swap", "Blue", 600, 700, "")}}
              ],
              "mounted": [ {{Bind("swap", "click",
                "{ \"type\": \"element\", \"element\": \"reskinned\", \"payload\": { \"skins\": [ \"blue\" ] } }, " +
                "{ \"type\": \"element\", \"element\": \"reskinned\", \"action\": \"setSkin\" }")}}, {{Next}} ] },
            { "uuid": "skeletons-2", "type": "stay", "seq": 1,
              "elements": [ {{Backdropped("#302040")}}, {{Badge("carried", 1000, "\"handoffKey\": \"badge\",")}} ] }
          ]
        }
        """;

    /// <summary>
    /// The same four skeletons are checked before and after the swap, so a skin change that reached
    /// a neighbour, or a redraw that lost the scale or the anchor, would be seen.
    /// </summary>
    [DisplayFact]
    public void Skeletons_take_their_skins_anchor_and_scale_effect_and_change_skin_by_a_job()
    {
        // The atlas page: the red region on the left, the blue one on the right.
        var Shot = Walk("skeletons", PackOf(SkeletonGame(), ("spine/badge.txt", Encoding.UTF8.GetBytes(BadgeAtlas)),
            ("spine/badge.json", Encoding.UTF8.GetBytes(BadgeSkeleton)), ("spine/badge.png", Halves(64, 32, Red, LampColours[3]))), "wait-scene skeletons\nwait-frames 60\nshot skeletons\nclick 750 750\nwait-frames 10\nshot reskinned\nclick 1800 1000\nwait-scene skeletons-2\nwait-frames 10\nshot carried\nquit\n");
        var blue = LampColours[3];
        // Only the expected colour of the reskinned skeleton differs between the two shots; all
        // other points must hold in both.
        foreach (var (name, reskinned) in new[] { ("skeletons", Red), ("reskinned", blue) })
        {
            var shot = Shot(name);
            Is(shot, $"a skeleton in its skin on {name}", [(210, 210, Red), (390, 390, Red), (410, 300, Backdrop)]);
            Is(shot, $"a skeleton whose skin a job changes on {name}", [(610, 210, reskinned), (790, 390, reskinned)]);
            // Its scale effect written back and drawn again: half as large again, from its top-left corner.
            Is(shot, $"a skeleton scaled by its effect on {name}", [(1010, 210, Red), (1290, 490, Red), (1310, 300, Backdrop), (1100, 510, Backdrop)]);
            // With its anchor at the middle, a 200 by 200 skeleton at (1600, 200) covers 1500 to
            // 1700 by 100 to 300.
            Is(shot, $"a skeleton anchored at its middle on {name}", [(1510, 110, Red), (1690, 290, Red), (1710, 200, Backdrop), (1600, 310, Backdrop)]);
        }
        // Carried into the next scene by its hand-off key: one skeleton, at the new record's place and in its skin.
        var carried = Shot("carried");
        // Red although the job had made it blue: the skin of the new scene's record counts. The
        // old places at 200 and 600 must show the new backdrop.
        Is(carried, "a skeleton carried to its new place", [(1010, 210, Red), (1190, 390, Red), (610, 210, Backdrop2), (210, 210, Backdrop2)]);
    }

    /// <summary>
    /// These repeat colours written as hex text in the documents: #203040, #302040, #3050A0 and
    /// #2850D8. A change on one side needs the same change on the other.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Backdrop = (0x20, 0x30, 0x40), Backdrop2 = (0x30, 0x20, 0x40), TextBox = (0x30, 0x50, 0xA0), Plate = (0x28, 0x50, 0xD8);

    /// <summary>
    /// The usual mix of a colour over an opaque one, channel by channel. The casts cut off the
    /// fraction, at most one step, which the tolerance of 10 in `Is` absorbs.
    /// </summary>
    private static (byte, byte, byte) Blend((byte R, byte G, byte B) over, (byte R, byte G, byte B) under, float alpha) =>
        ((byte)(over.R * alpha + under.R * (1 - alpha)), (byte)(over.G * alpha + under.G * (1 - alpha)), (byte)(over.B * alpha + under.B * (1 - alpha)));

    /// <summary>
    /// White text passes in the body of its letters; their blended edges may not, so counts come
    /// out below the true area of the glyphs.
    /// </summary>
    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    /// <summary>
    /// Each point may be off by 10 from its colour. The first wrong point ends the test, and its
    /// message gives the place, the colour found and the colour expected, with `what` worded to
    /// follow "not".
    /// </summary>
    private static void Is(Screenshot shot, string what, (int X, int Y, (byte R, byte G, byte B) Colour)[] points)
    {
        foreach (var (x, y, colour) in points)
            Assert.True(shot.IsColour(x, y, colour, 10), $"not {what}: ({x},{y}) is {shot.Pixel(x, y)}, not {colour}");
    }

}
