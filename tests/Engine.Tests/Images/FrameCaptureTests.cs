using Engine.Images;
using Xunit;

namespace Engine.Tests.Images;

public class FrameCaptureTests
{
    [Theory]
    [InlineData(0, 0, 40, 20)]
    [InlineData(20, 0, 20, 10)]
    [InlineData(0, 5, 10, 5)]
    [InlineData(7, 9, 7, 9)]
    public void EncodesScaledFramesKeepingTheAspectWhenOneSideIsGiven(int w, int h, int ew, int eh)
    {
        // The source is 40x20 and a zero side means "not given". Width 20 yields height 20 * 20 /
        // 40 = 10, height 5 yields width 10, and 7x9 is taken as it is, with the aspect lost.
        var frame = new Engine.Rendering.Texture(40, 20);
        frame.Fill(Engine.Rendering.Color.red);
        var png = FrameCapture.Encode(frame, CaptureFormat.Png, w, h);
        Assert.True(ImageCodec.TryDecode(png, out var dw, out var dh, out var px, out _));
        Assert.Equal((ew, eh), (dw, dh));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[..4]);

        var jpg = Convert.FromBase64String(FrameCapture.EncodeBase64(frame, CaptureFormat.Jpeg, w, h));
        Assert.Equal(0xFF, jpg[0]);
        Assert.True(ImageCodec.TryDecode(jpg, out dw, out dh, out _, out _));
        Assert.Equal((ew, eh), (dw, dh));
    }

    [Fact]
    public void HeadlessCaptureDrawsTheSceneOnTheCpu()
    {
        using var ui = new Engine.Tests.UI.UiScene();
        var canvas = ui.AddCanvas("c");
        Engine.Tests.UI.UiScene.AddImage(canvas.Node, "red", new(-200, 0), new(100, 100), Engine.Rendering.Color.red);
        var group = Engine.Tests.UI.UiScene.Box(canvas.Node, "faded", System.Numerics.Vector2.Zero, new(1920, 1080)).AddComponent<Engine.Nodes.CanvasGroup>();
        group.alpha = 0.5f;
        Engine.Tests.UI.UiScene.AddImage(group.Node, "white", new(200, 0), new(100, 100), Engine.Rendering.Color.white);
        var clipped = Engine.Tests.UI.UiScene.AddImage(canvas.Node, "viewport", new(0, 300), new(50, 50), Engine.Rendering.Color.blue);
        // The mask's own blue is not drawn, yet its 50x50 box still cuts the 400x400 green child.
        clipped.Node.AddComponent<Engine.UI.Mask>().showMaskGraphic = false;
        Engine.Tests.UI.UiScene.AddImage(clipped.Node, "inside", System.Numerics.Vector2.Zero, new(400, 400), Engine.Rendering.Color.green);
        var label = Engine.Tests.UI.UiScene.Box(canvas.Node, "label", new(0, -300), new(400, 100)).AddComponent<Engine.UI.Text>();
        label.text = "你好";
        label.fontSize = 60;
        ui.Host.Step();

        Engine.Rendering.Texture? frame = null;
        // Capture runs inside the host's scope and delivers the frame through the callback, which
        // must have run by the time the scope closes.
        using (ui.Host.Enter()) FrameCapture.Capture(t => frame = t);
        Assert.NotNull(frame);
        Assert.Equal((1920, 1080), (frame!.Width, frame.Height));
        // Canvas (0, 0) is pixel (960, 540), and canvas y grows upwards while pixel rows grow
        // downwards, so y 300 is row 540 - 300.
        Assert.Equal(Engine.Rendering.Color.red, frame.GetPixel(960 - 200, 540));
        Assert.Equal(Engine.Rendering.Color.black, frame.GetPixel(960 - 260, 540));
        var grey = frame.GetPixel(960 + 200, 540);
        // White at half alpha over black; a range is used because eight bits hold 127/255 or
        // 128/255 but not exactly 0.5.
        Assert.InRange(grey.r, 0.49f, 0.51f);
        Assert.Equal(Engine.Rendering.Color.green, frame.GetPixel(960 + 20, 540 - 300));
        Assert.Equal(Engine.Rendering.Color.black, frame.GetPixel(960 + 40, 540 - 300)); // cut by the mask
        // Counts bright pixels within the label's 400x100 box. At least 300 shows that glyphs were
        // drawn; at most 20000 of 40000 shows that the box was not simply filled.
        var bright = 0;
        for (var y = 540 + 250; y < 540 + 350; y++)
            for (var x = 760; x < 1160; x++)
                if (frame.GetPixel(x, y).r > 0.8f) bright++;
        Assert.InRange(bright, 300, 20000);

        var small = FrameCapture.Encode(frame, CaptureFormat.Png, width: 480);
        Assert.True(ImageCodec.TryDecode(small, out var w, out var h, out _, out _));
        Assert.Equal((480, 270), (w, h));
    }

    [Fact]
    public void LoadGivesTheEmptyPictureAndALogLineForBrokenData()
    {
        var lines = new List<string>();
        Engine.Rendering.Texture t;
        // The listener is removed before the asserts, and both sides lock the list in case a line
        // arrives from another thread.
        using (Engine.Logging.LogConsole.AddListener((l, s) => { lock (lines) lines.Add(s); }))
            t = ImageCodec.Load([1, 2, 3], "bad.png");
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.Equal(0, t.Pixels[3]);
        lock (lines) Assert.Contains(lines, s => s.Contains("bad.png") && s.Contains("empty picture"));
    }
}
