using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PngRoundTripKeepsStraightColoursAndStoresPremultiplied()
    {
        var t = new Texture(4, 2, "t");
        t.Fill(Color.red);
        t.FillRect(2, 0, 2, 2, new Color(0, 0, 1, 0.5f));
        Assert.Equal(2, t.Version);
        var png = t.EncodePng();
        var back = Texture.Decode(png, "back");
        Assert.Equal((4, 2), (back.Width, back.Height));
        Assert.Equal(Color.red, back.GetPixel(0, 1));
        var half = back.GetPixel(3, 1);
        Assert.Equal(0.5f, half.a, 2);
        Assert.Equal(1f, half.b, 1);
        Assert.Equal(new byte[] { 0, 0, 128, 128 }, back.Pixels[12..16]);
    }

    [Fact]
    public void GarbageIsRejectedClearly()
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(new byte[] { 1, 2, 3, 4, 5 }, "junk.png"));
        Assert.Contains("junk.png", e.Message);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void HexColours(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Theory]
    [InlineData("untouched", true, true)]
    [InlineData("marked changed", false, true)]
    [InlineData("filled", false, true)]
    [InlineData("source gone", true, false)]
    public void Pixels_let_go_come_back_from_the_source_unless_the_picture_changed(string what, bool released, bool sourceThere)
    {
        var original = new byte[] { 10, 20, 30, 255, 1, 2, 3, 4 };
        var t = new Texture(2, 1, (byte[])original.Clone());
        int reads = 0;
        t.RestorableFrom(() => { reads++; return sourceThere ? (byte[])original.Clone() : null; });
        if (what == "marked changed") t.MarkChanged();
        if (what == "filled") t.Fill(Color.blue);
        var before = (byte[])t.Pixels.Clone();
        Assert.Equal(released, t.ReleasePixels());
        Assert.Equal(!released, t.HasPixels);
        var after = t.Pixels;
        Assert.Equal(sourceThere ? before : new byte[8], after);
        Assert.Equal(released ? 1 : 0, reads);
        Assert.Same(after, t.Pixels);
    }

    [Fact]
    public void Wrapping_decoded_pixels_takes_no_second_buffer_of_their_size()
    {
        var pixels = new byte[1920 * 1080 * 4];
        _ = new Texture(1, 1, new byte[4]); // the type is loaded before counting
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = new Texture(1920, 1080, pixels, "background");
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(pixels, t.Pixels);
        Assert.True(taken < 4096, $"wrapping took {taken} bytes");
    }
}
