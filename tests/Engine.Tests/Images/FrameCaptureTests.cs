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
    public void CaptureWithoutAWindowGivesNull()
    {
        using var host = new Engine.Core.HeadlessHost();
        Engine.Rendering.Texture? got = new(1, 1);
        using (host.Enter()) FrameCapture.Capture(t => got = t);
        Assert.Null(got);
    }

    [Fact]
    public void LoadGivesTheEmptyPictureAndALogLineForBrokenData()
    {
        var lines = new List<string>();
        Engine.Rendering.Texture t;
        using (Engine.Logging.LogConsole.AddListener((l, s) => { lock (lines) lines.Add(s); }))
            t = ImageCodec.Load([1, 2, 3], "bad.png");
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.Equal(0, t.Pixels[3]);
        lock (lines) Assert.Contains(lines, s => s.Contains("bad.png") && s.Contains("empty picture"));
    }
}
