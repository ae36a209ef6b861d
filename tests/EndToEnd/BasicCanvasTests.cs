/*
 * Checks that the program's basic test canvas is drawn at the right places and colours and reacts
 * to mouse and keyboard. Two tests let the program save its own screenshot and quit, then pass the
 * picture to CheckCanvas with the scale and offset that map 1920x1080 canvas points to window
 * pixels. The third works on a live window, polling captures of it until a click or typed text
 * shows.
 */
using System.Diagnostics;
using Xunit;

namespace EndToEnd;

/// <summary>
/// Sharing the display collection keeps xUnit from running these tests alongside the others in it,
/// which would compete for one screen, mouse and keyboard.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BasicCanvasTests : IDisposable
{
    /// <summary>
    /// Has to stay above Expected: static initialisers run in textual order, and colours declared
    /// later would still be zero when that table is built.
    /// </summary>
    private static readonly (byte, byte, byte) Background = (32, 32, 48), Red = (220, 40, 40), Green = (40, 200, 60),
        Blue = (40, 80, 230), Orange = (250, 150, 20), Yellow = (255, 230, 0), Magenta = (230, 0, 230), Cyan = (0, 220, 220),
        Black = (0, 0, 0), Grey = (128, 128, 128), White = (255, 255, 255), Typed = (200, 100, 255);

    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Logical screen points (1920x1080) and what the basic canvas draws there.</summary>
    private static readonly (float X, float Y, (byte, byte, byte) Colour, string What)[] Expected =
    [
        (300, 150, Red, "red rectangle"),
        (400, 250, (238, 148, 148), "white at half alpha over red"),
        (600, 350, (144, 144, 152), "white at half alpha over the background"),
        (960, 540, Green, "green square in the centre"),
        (1620, 780, Blue, "centre of the turned square"),
        (1620 + 60, 780, Blue, "inside the turned square along its diagonal"),
        (1620 + 90, 780 + 90, Background, "corner of the unturned square, outside the turned one"),
        (75, 800, Background, "bar left of the clip"),
        (150, 800, Orange, "bar inside the clip"),
        (425, 800, Background, "bar right of the clip"),
        (1564, 164, Yellow, "texture top left"),
        (1692, 164, Magenta, "texture top right"),
        (1564, 292, Cyan, "texture bottom left"),
        (1692, 292, Background, "texture's clear quadrant"),
        (900, 900, Grey, "toggle before any click"),
        (960, 1040, Background, "background"),
    ];

    // The canvas's coverage strips (as text from a glyph page draws): one a blend mode, top to bottom, each of four
    // cells of the coverage below, in one colour at 60% alpha, over the orange panel.
    private static readonly string[] StripBlends = ["normal", "additive", "multiply", "screen"];
    /// <summary>
    /// Full, about half, a quarter and no coverage. The last cell must show the bare orange in all
    /// four blend modes.
    /// </summary>
    private static readonly byte[] StripCoverage = [255, 128, 64, 0];
    private static readonly (byte, byte, byte) StripColour = (40, 200, 230);
    private const float StripAlpha = 0.6f;

    /// <summary>
    /// Collects all mismatches before failing, so one run shows whether a single shape or the whole
    /// mapping is off. An all-black picture is reported first, as the window not having drawn.
    /// </summary>
    private static void CheckCanvas(Screenshot shot, float scale, float offsetX, float offsetY, string output)
    {
        Assert.False(shot.IsAllBlack(), "the screenshot is all black: the window did not draw\n" + output);
        var failures = new List<string>();
        foreach (var (x, y, colour, what) in Expected)
        {
            // Scales, then shifts, then drops the fraction. At scale 1000/1920 with offset 118,
            // canvas y 780 becomes 406.25 + 118, so row 524.
            int wx = (int)(x * scale + offsetX), wy = (int)(y * scale + offsetY);
            if (!shot.IsColour(wx, wy, colour)) failures.Add($"{what} at window ({wx},{wy}): expected {colour}, saw {shot.Pixel(wx, wy)}");
        }
        // Coverage strips: premultiplied source s = colour x alpha x coverage, over the orange panel.
        for (int k = 0; k < StripBlends.Length; k++)
            for (int cell = 0; cell < StripCoverage.Length; cell++)
            {
                float l = StripCoverage[cell] / 255f, a = StripAlpha * l;
                (byte, byte, byte) expected = (Blend(Orange.Item1, StripColour.Item1), Blend(Orange.Item2, StripColour.Item2), Blend(Orange.Item3, StripColour.Item3));
                // Computes one channel. For normal at coverage 128, a is about 0.301; red 40 over
                // 250 gives 0.047 + 0.980 x 0.699 = 0.732, which is 187.
                byte Blend(byte under, byte colour)
                {
                    float d = under / 255f, src = colour / 255f * a;
                    float r = StripBlends[k] switch
                    {
                        "additive" => d + src,
                        "multiply" => d * src + d * (1 - a),
                        "screen" => src + d * (1 - src),
                        _ => src + d * (1 - a),
                    };
                    // The clamp matters for additive: green 200 at full coverage over 150 sums to
                    // about 1.06 and must stop at 255 instead of wrapping.
                    return (byte)MathF.Round(Math.Clamp(r, 0, 1) * 255);
                }
                // Cells are 150 wide from x 1200 and strips 50 apart from y 450; adding 75 hits a
                // cell's middle. The second cell of the third strip is probed at 1425, 550.
                int wx = (int)((1200 + 150 * cell + 75) * scale + offsetX), wy = (int)((450 + 50 * k) * scale + offsetY);
                if (!shot.IsColour(wx, wy, expected))
                    failures.Add($"{StripBlends[k]} coverage {StripCoverage[cell]} at window ({wx},{wy}): expected {expected}, saw {shot.Pixel(wx, wy)}");
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [DisplayFact]
    public void InProgramScreenshotShowsTheTestCanvasAtItsPlaces()
    {
        var path = Path.Combine(_dir, "shot.png");
        using var program = RunningProgram.Start("--test-canvas", "basic", "--screenshot", path, "--frames", "10");
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not quit after its screenshot\n" + program.Output);
        Assert.Equal(0, program.Process.ExitCode);
        var shot = Screenshot.Load(path);
        // No window size was passed, so this also pins the default of 1280x720.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        CheckCanvas(shot, 1280f / 1920f, 0, 0, program.Output);
    }

    [DisplayFact]
    public void AWindowOfAnotherShapeShowsTheCanvasLetterboxed()
    {
        var path = Path.Combine(_dir, "boxed.png");
        using var program = RunningProgram.Start("--test-canvas", "basic", "--screenshot", path, "--frames", "5", "--window", "1000x800");
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        var shot = Screenshot.Load(path);
        Assert.Equal((1000, 800), (shot.Width, shot.Height));
        // Width is the tighter side. The picture is then 562.5 high, leaving 237.5 rows, or about
        // 118 above and below.
        float scale = 1000f / 1920f;
        CheckCanvas(shot, scale, 0, 118, program.Output);
        Assert.True(shot.IsColour(500, 50, Black), "bar above the picture");
        Assert.True(shot.IsColour(500, 760, Black), "bar below the picture");
    }

    [DisplayFact]
    public void ClicksAndTypingReachTheCanvas()
    {
        using var program = RunningProgram.Start("--test-canvas", "basic", "--seconds", "60");
        program.WaitForWindow();
        float s = 1280f / 1920f;
        // Serves for x and y alike, since 1280x720 has the canvas's own shape. Canvas 900 becomes
        // 600.
        int Wx(float x) => (int)(x * s);
        var shotPath = Path.Combine(_dir, "input.png");

        // Waiting for the grey toggle first keeps the click from being sent before the canvas can
        // receive it.
        Assert.True(WaitFor(() => program.CaptureWindow(shotPath).IsColour(Wx(900), Wx(900), Grey)), "the canvas never appeared\n" + program.Output);
        program.Click(Wx(900), Wx(900));
        Assert.True(WaitFor(() => program.CaptureWindow(shotPath).IsColour(Wx(900), Wx(900), White)), "the click did not toggle\n" + program.Output);

        // Moves to a plain spot of background, still inside the window but off the toggle.
        program.MoveMouse(Wx(960), Wx(1040));
        program.TypeText("abc");
        // Three characters make the bar 60 px wide from x 1100.
        Assert.True(WaitFor(() =>
        {
            // At 20 px a character the bar ends at 1160, between the two probes. Two characters
            // would miss 1150 and four would cover 1175, so exactly three must have arrived.
            var shot = program.CaptureWindow(shotPath);
            return shot.IsColour(Wx(1150), Wx(900), Typed) && shot.IsColour(Wx(1175), Wx(900), Background);
        }), "typing did not reach the canvas\n" + program.Output);

        var screen = program.CaptureScreen(Path.Combine(_dir, "screen.png"));
        // The window's position is added to the probe, tying the reported geometry to what the
        // whole screen really shows.
        var (wx, wy, _, _) = program.WindowGeometry();
        Assert.True(screen.IsColour(wx + Wx(960), wy + Wx(540), Green), "the whole-screen capture shows the window where X says it is");
    }

    /// <summary>
    /// Polls for up to ten seconds, pausing 150 ms between tries, because drawing and input take
    /// effect some frames later. An exception from the condition ends the wait at once.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition()) return true;
            Thread.Sleep(150);
        }
        return false;
    }
}
