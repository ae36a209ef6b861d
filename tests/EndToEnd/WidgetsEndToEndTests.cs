using Xunit;

namespace EndToEnd;

/// <summary>The widgets canvas in the real window: what it draws, and clicks and typing from xdotool.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WidgetsEndToEndTests : IDisposable
{
    private static readonly (byte, byte, byte) Background = (24, 28, 40), Yellow = (255, 230, 0), Magenta = (230, 0, 230),
        Cyan = (0, 220, 220), Blue = (40, 80, 230), Orange = (250, 150, 20), ButtonBlue = (40, 120, 220),
        StatusRed = (200, 30, 30), StatusGreen = (30, 200, 60), White = (255, 255, 255);

    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-widgets-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;


    private static bool WaitForLine(RunningProgram program, string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (program.Output.Contains(text, StringComparison.Ordinal)) return true;
            if (program.Process.HasExited) return program.WaitForExit(TimeSpan.FromSeconds(5)) && program.Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    [DisplayFact]
    public void TheWidgetsCanvasDrawsPicturesTextAndControls()
    {
        var path = Path.Combine(_dir, "widgets.png");
        using var program = RunningProgram.Start("--test-canvas", "widgets", "--window", "1920x1080", "--screenshot", path, "--frames", "20");
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not finish:\n" + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        var s = Screenshot.Load(path);
        Assert.Equal((1920, 1080), (s.Width, s.Height));
        Assert.False(s.IsAllBlack(), program.Output);

        // The decoded picture, drawn 4x: its four quadrants.
        Assert.True(s.IsColour(150, 150, Yellow), $"{s.Pixel(150, 150)}");
        Assert.True(s.IsColour(310, 150, Magenta), $"{s.Pixel(310, 150)}");
        Assert.True(s.IsColour(150, 310, Cyan), $"{s.Pixel(150, 310)}");
        Assert.True(s.IsColour(310, 310, Blue), $"{s.Pixel(310, 310)}");

        // The rounded image: solid inside and along its straight edges, background in the cut corners.
        Assert.True(s.IsColour(570, 200, Orange));
        Assert.True(s.IsColour(423, 200, Orange));
        Assert.True(s.IsColour(424, 104, Background), $"{s.Pixel(424, 104)}");
        Assert.True(s.IsColour(716, 296, Background));

        // Latin and Chinese text: bright strokes where the lines are, none below them.
        Assert.InRange(s.Count(100, 420, 500, 90, Bright), 1500, 30000);
        Assert.InRange(s.Count(100, 520, 150, 90, Bright), 800, 12000); // "你好"
        Assert.Equal(0, s.Count(100, 650, 800, 100, Bright));

        // The button and its label, the status box still red, the input field with its grey placeholder.
        Assert.True(s.IsColour(1020, 200, ButtonBlue));
        Assert.InRange(s.Count(1000, 100, 400, 120, Bright), 300, 20000);
        Assert.True(s.IsColour(1510, 160, StatusRed));
        Assert.True(s.IsColour(1680, 380, White));
        Assert.InRange(s.Count(1020, 310, 300, 70, p => p.R is > 90 and < 200 && Math.Abs(p.R - p.B) < 10), 100, 20000);
    }

    [DisplayFact]
    public void ClicksAndTypedTextFromXdotoolReachTheProgram()
    {
        using var program = RunningProgram.Start("--test-canvas", "widgets", "--window", "1920x1080", "--seconds", "60");
        Assert.True(WaitForLine(program, "widgets: ready", TimeSpan.FromSeconds(60)), program.Output);
        program.WaitForWindow();
        // The first frames can come before the window is on screen; give it a moment.
        Thread.Sleep(1000);

        program.Click(1200, 160);
        Assert.True(WaitForLine(program, "widgets: button clicked 1", TimeSpan.FromSeconds(10)), program.Output);
        // The click also asks for a quarter-size capture of the composed frame.
        Assert.True(WaitForLine(program, "widgets: captured 1920x1080 as 480x270 PNG", TimeSpan.FromSeconds(10)), program.Output);
        Assert.Contains("pixel #FFE600", program.Output);

        program.Click(1300, 345);
        Thread.Sleep(300);
        program.TypeText("Hi 42");
        Assert.True(WaitForLine(program, "widgets: input text: Hi 42", TimeSpan.FromSeconds(10)), program.Output);

        Thread.Sleep(300);
        var s = program.CaptureWindow(Path.Combine(_dir, "live.png"));
        Assert.True(s.IsColour(1510, 160, StatusGreen), $"status box {s.Pixel(1510, 160)}");
        // Typed text is drawn in black where the grey placeholder was.
        Assert.InRange(s.Count(1020, 310, 300, 70, p => p.R < 60 && p.G < 60 && p.B < 60), 200, 20000);
    }
}
