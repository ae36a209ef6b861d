using Engine.Core;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>How a window turns when a portrait or landscape screen is asked for.</summary>
public sealed class WindowTurnTests
{
    [Theory]
    // width, height, landscape, display width, display height, expected width, expected height (0: stays)
    [InlineData(540, 960, true, 1920, 1080, 960, 540)]
    [InlineData(960, 540, false, 1920, 1080, 540, 960)]
    [InlineData(1080, 1920, true, 1920, 1080, 1920, 1080)]
    [InlineData(1080, 1920, true, 1200, 2000, 1200, 675)] // the display is too narrow: the shape is kept
    [InlineData(1280, 720, false, 1920, 1080, 607, 1080)] // too low
    [InlineData(700, 500, false, 0, 0, 500, 700)] // the display is unknown
    [InlineData(960, 540, true, 1920, 1080, 0, 0)] // already landscape
    [InlineData(540, 960, false, 1920, 1080, 0, 0)] // already portrait
    [InlineData(800, 800, true, 1920, 1080, 0, 0)] // square is either
    public void TheSidesSwapAndShrinkToTheDisplay(int w, int h, bool landscape, int dw, int dh, int ew, int eh)
    {
        var size = new WindowTurn().Next(w, h, landscape, dw, dh);
        Assert.Equal(ew == 0 ? null : (ew, eh), size);
    }

    [Fact]
    public void TurningBackUntouchedRestoresTheSizeBeforeTheTurn()
    {
        var turn = new WindowTurn();
        Assert.Equal((1200, 675), turn.Next(1080, 1920, landscape: true, 1200, 2000));
        Assert.Equal((1080, 1920), turn.Next(1200, 675, landscape: false, 1200, 2000));
        Assert.Equal((1200, 675), turn.Next(1080, 1920, landscape: true, 1200, 2000));
    }

    [Fact]
    public void AWindowResizedByHandTurnsWithTheSizeItHasNow()
    {
        var turn = new WindowTurn();
        Assert.Equal((1200, 675), turn.Next(1080, 1920, landscape: true, 1200, 2000));
        Assert.Equal((600, 1000), turn.Next(1000, 600, landscape: false, 1200, 2000));
    }

    [Theory]
    [InlineData(100, 960, 0, 1920, 100)]
    [InlineData(1500, 960, 0, 1920, 960)] // would run off the right: moved back just enough
    [InlineData(-50, 300, 0, 1920, 0)]
    [InlineData(40, 2500, 0, 1920, 0)] // larger than the display: its start edge stays on it
    [InlineData(5, 300, 30, 1000, 30)] // below a panel at the top
    public void TheWindowMovesOnlyAsFarAsItMustToStayOnTheDisplay(int at, int size, int start, int displaySize, int expected) =>
        Assert.Equal(expected, WindowTurn.KeepOn(at, size, start, displaySize));

    [Fact]
    public void AskedOrientationsReachTheWindowHookAndTheLogicalScreenTurnsWithThem()
    {
        using var host = new WindowedHost(1920, 1080);
        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal((1080, 1920), (host.ScreenWidth, host.ScreenHeight));
        Screen.orientation = ScreenOrientation.Portrait;
        Screen.orientation = ScreenOrientation.AutoRotation;
        Screen.orientation = ScreenOrientation.LandscapeRight;
        Assert.Equal((1920, 1080), (host.ScreenWidth, host.ScreenHeight));
        // Asked again while already so: the window, not the logical screen, decides whether it has to turn.
        Assert.Equal([false, false, true], host.Turns);
    }

    private sealed class WindowedHost(int width, int height) : EngineHost(headless: false, width, height)
    {
        public List<bool> Turns { get; } = new();
        protected override void TurnWindow(bool landscape) => Turns.Add(landscape);
    }
}
