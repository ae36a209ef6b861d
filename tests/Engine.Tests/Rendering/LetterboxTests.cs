/*
 * Checks that a fixed-size screen is fitted into a window at one scale, centred, and that points
 * convert both ways.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 0.6666667f, 0f, 0f)]
    [InlineData(1920, 1080, 1000, 800, 0.5208333f, 0f, 118f)]
    [InlineData(1920, 1080, 2000, 1080, 1f, 40f, 0f)]
    public void FitsTheScreenCentredAtOneScale(int sw, int sh, int ww, int wh, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(sw, sh, ww, wh);
        Assert.Equal(scale, box.Scale, 5);
        // Offsets are whole pixels, rounded down: at 1000x800 the picture is 562.5 high, and half
        // of the remaining 237.5 is 118.75, which gives 118.
        Assert.Equal(ox, box.OffsetX);
        Assert.Equal(oy, box.OffsetY);
        var p = new Vector2(123, 456);
        var back = box.WindowToScreen(box.ScreenToWindow(p));
        Assert.InRange(Vector2.Distance(p, back), 0, 1e-3f);
        Assert.Equal(box.ScreenToWindow(new Vector2(sw, sh)), Vector2.Transform(new Vector2(sw, sh), box.ToWindow));
        Assert.True(box.PictureArea.xMax <= ww + 1e-3f && box.PictureArea.yMax <= wh + 1e-3f);
    }
}
