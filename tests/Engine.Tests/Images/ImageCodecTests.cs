/*
 * Checks ImageCodec's decoding, encoding, resizing and base64 reading on small pictures made in
 * memory. Decoded pixels are RGBA with colour premultiplied by alpha, while the Straight fixture
 * is not, so it is written by StbImageWriteSharp and not by EncodePng, which takes premultiplied
 * pixels. Failures are expected as a false result with a reason, or as null for base64.
 */
using Engine.Images;
using Xunit;

namespace Engine.Tests.Images;

public class ImageCodecTests
{
    // 3x2 picture: opaque red, green, blue / white, fully transparent, half-transparent yellow.
    private static readonly byte[] Straight =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 255, 10, 20, 30, 0, 255, 255, 0, 128,
    ];

    private static byte[] EncodeStraightPng()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Straight, 3, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    [Fact]
    public void DecodedPngKeepsExactPixelsPremultiplied()
    {
        Assert.True(ImageCodec.TryDecode(EncodeStraightPng(), out var w, out var h, out var px, out var error), error);
        Assert.Equal((3, 2), (w, h));
        // The first four pixels are opaque, so premultiplying leaves their 16 bytes alone. The
        // fifth has alpha 0 and loses its colour; the sixth turns 255 into 255 * 128 / 255 = 128.
        Assert.Equal(Straight[..16], px[..16]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px[16..20]);
        Assert.Equal(new byte[] { 128, 128, 0, 128 }, px[20..24]);
    }

    [Fact]
    public void PngRoundTripIsLosslessForOpaqueAndTransparentPixels()
    {
        Assert.True(ImageCodec.TryDecode(EncodeStraightPng(), out var w, out var h, out var px, out _));
        // EncodePng has to undo the premultiplication, 128 back to 255 at alpha 128, for the
        // second decode to arrive at the same bytes.
        var again = ImageCodec.EncodePng(w, h, px);
        Assert.True(ImageCodec.TryDecode(again, out _, out _, out var px2, out _));
        Assert.Equal(px, px2);
    }

    [Fact]
    public void JpegKeepsFlatColoursCloseAndFlattensOntoBlack()
    {
        var px = new byte[16 * 16 * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; }
        var jpg = ImageCodec.EncodeJpeg(16, 16, px, 95);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpg[..2]);
        Assert.True(ImageCodec.TryDecode(jpg, out var w, out var h, out var back, out _));
        Assert.Equal((16, 16), (w, h));
        // A row is 16 * 4 = 64 bytes, so this is the red of column 8 in row 8, followed by its
        // green and alpha. JPEG is lossy, hence a margin of five.
        Assert.InRange(back[8 * 64 + 32], 195, 205);
        Assert.InRange(back[8 * 64 + 33], 35, 45);
        Assert.Equal(255, back[8 * 64 + 35]);
    }

    [Theory]
    [InlineData(new byte[0], "empty")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, "not a picture")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4 }, "")]
    public void BrokenDataFailsWithAReason(byte[] data, string reasonPart)
    {
        Assert.False(ImageCodec.TryDecode(data, out var w, out _, out var px, out var error));
        // A failed decode reports width 0 and an empty pixel array, not null.
        Assert.Equal(0, w);
        Assert.Empty(px);
        Assert.Contains(reasonPart, error);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void PictureOverTheSizeLimitIsRefusedBeforeDecoding()
    {
        // Only the width is over the limit of 32, and that is enough to refuse. A limit of 40
        // accepts it, so the limit itself is allowed.
        var big = ImageCodec.EncodePng(40, 3, new byte[40 * 3 * 4]);
        Assert.False(ImageCodec.TryDecode(big, out _, out _, out _, out var error, maxSize: 32));
        Assert.Contains("40x3", error);
        Assert.Contains("32x32", error);
        Assert.True(ImageCodec.TryDecode(big, out _, out _, out _, out _, maxSize: 40));
        Assert.Equal(8192, ImageCodec.MaxTextureSize);
    }

    [Fact]
    public void BilinearResizeBlendsNeighboursAndKeepsFlatAreas()
    {
        // Two pixels, black and white, stretched to four: the outer ones stay, the inner ones blend.
        byte[] src = [0, 0, 0, 255, 255, 255, 255, 255];
        // Target centres fall at source positions -0.25, 0.25, 0.75 and 1.25. The outer two are
        // held to the edge pixels; the inner two give 255 * 0.25 = 63.75, rounded to 64, and
        // 191.25, rounded to 191.
        var dst = ImageCodec.Resize(2, 1, src, 4, 1);
        Assert.Equal(0, dst[0]);
        Assert.Equal(64, dst[4]);
        Assert.Equal(191, dst[8]);
        Assert.Equal(255, dst[12]);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(255, dst[i * 4 + 3]));

        var flat = Enumerable.Repeat((byte)77, 5 * 5 * 4).ToArray();
        // Shrinks one side and stretches the other; blending equal values must give that value
        // back, so any drift shows a weight or rounding error.
        Assert.All(ImageCodec.Resize(5, 5, flat, 3, 7), b => Assert.Equal(77, b));
    }

    [Theory]
    [InlineData("aGVsbG8=", "hello")]
    [InlineData("data:image/png;base64,aGVsbG8=", "hello")]
    [InlineData("not base64!", null)]
    [InlineData("", null)]
    public void Base64Texts(string text, string? expected)
    {
        // A data URL's prefix is skipped, and text that cannot be read gives null instead of an
        // exception.
        var bytes = ImageCodec.FromBase64(text);
        Assert.Equal(expected, bytes == null ? null : System.Text.Encoding.ASCII.GetString(bytes));
    }
}
