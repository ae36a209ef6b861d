using Xunit;

namespace EndToEnd;

/// <summary>The widgets canvas in the real window under Xvfb: what it draws, and clicks and typing from xdotool.</summary>
public sealed class WidgetsEndToEndTests : IClassFixture<WidgetsDisplay>
{
    private static readonly (byte, byte, byte) Background = (24, 28, 40);
    private readonly WidgetsDisplay _display;

    public WidgetsEndToEndTests(WidgetsDisplay display) => _display = display;

    private string Display => _display.Display ?? throw new InvalidOperationException(_display.Error);

    private static bool Bright((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [Fact]
    public void TheWidgetsCanvasDrawsPicturesTextAndControls()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"widgets-{Guid.NewGuid():N}.png");
        try
        {
            using (var program = new WidgetsProgram(Display, "--test-canvas", "widgets", "--window", "1920x1080", "--screenshot", shot, "--frames", "20"))
            {
                Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not finish: " + program.Output);
                Assert.True(program.ExitCode == 0, program.Output);
            }
            var s = WidgetsScreenshot.FromFile(shot, Display);

            // The decoded picture, drawn 4x: its four quadrants.
            Assert.True(s.IsNear(150, 150, (255, 230, 0)), $"{s.At(150, 150)}");
            Assert.True(s.IsNear(310, 150, (230, 0, 230)), $"{s.At(310, 150)}");
            Assert.True(s.IsNear(150, 310, (0, 220, 220)), $"{s.At(150, 310)}");
            Assert.True(s.IsNear(310, 310, (40, 80, 230)), $"{s.At(310, 310)}");

            // The rounded image: solid inside, background in the cut corners.
            Assert.True(s.IsNear(570, 200, (250, 150, 20)));
            Assert.True(s.IsNear(423, 200, (250, 150, 20)));
            Assert.True(s.IsNear(424, 104, Background), $"{s.At(424, 104)}");
            Assert.True(s.IsNear(716, 296, Background));

            // Latin and Chinese text: bright strokes where the lines are, none below them.
            Assert.InRange(s.Count(100, 420, 500, 90, Bright), 1500, 30000);
            Assert.InRange(s.Count(100, 520, 150, 90, Bright), 800, 12000); // "你好"
            Assert.Equal(0, s.Count(100, 650, 800, 100, Bright));

            // The button with its label, the status box still red, and the input field with its placeholder.
            Assert.True(s.IsNear(1020, 200, (40, 120, 220)));
            Assert.InRange(s.Count(1000, 100, 400, 120, Bright), 300, 20000);
            Assert.True(s.IsNear(1510, 160, (200, 30, 30)));
            Assert.True(s.IsNear(1680, 380, (255, 255, 255)));
            Assert.InRange(s.Count(1020, 310, 300, 70, p => p.R is > 90 and < 200 && Math.Abs(p.R - p.B) < 10), 100, 20000);
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    [Fact]
    public void ClicksAndTypedTextFromXdotoolReachTheProgram()
    {
        using var program = new WidgetsProgram(Display, "--test-canvas", "widgets", "--window", "1920x1080", "--seconds", "60");
        Assert.True(program.WaitForLine("widgets: ready", TimeSpan.FromSeconds(60)), program.Output);
        var (code, found, _) = WidgetsDisplay.Run("xdotool", Display, TimeSpan.FromSeconds(20), "search", "--sync", "--name", "ovk-player");
        Assert.Equal(0, code);
        var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

        // The first frames can come before the window is on screen; give it a moment.
        Thread.Sleep(1000);
        // Move, press, hold past a frame, release: the polled mouse state must see each step.
        Xdo("mousemove", "--window", window, "1200", "160", "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(program.WaitForLine("widgets: button clicked 1", TimeSpan.FromSeconds(10)), program.Output);

        Xdo("mousemove", "--window", window, "1300", "345", "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Thread.Sleep(300);
        Xdo("type", "--delay", "100", "Hi 42");
        Assert.True(program.WaitForLine("widgets: input text: Hi 42", TimeSpan.FromSeconds(10)), program.Output);

        var shot = Path.Combine(Path.GetTempPath(), $"widgets-live-{Guid.NewGuid():N}.png");
        try
        {
            Thread.Sleep(300);
            Assert.Equal(0, WidgetsDisplay.Run("import", Display, TimeSpan.FromSeconds(30), "-window", "root", shot).Code);
            var s = WidgetsScreenshot.FromFile(shot, Display);
            Assert.True(s.IsNear(1510, 160, (30, 200, 60)), $"status box {s.At(1510, 160)}");
            // Typed text is drawn in black where the grey placeholder was.
            Assert.InRange(s.Count(1020, 310, 300, 70, p => p.R < 60 && p.G < 60 && p.B < 60), 200, 20000);
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    private void Xdo(params string[] args)
    {
        var (code, output, _) = WidgetsDisplay.Run("xdotool", Display, TimeSpan.FromSeconds(20), args);
        Assert.True(code == 0, "xdotool " + string.Join(" ", args) + ": " + output);
    }
}
