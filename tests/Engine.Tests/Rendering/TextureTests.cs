/*
 * Checks the texture's pixel storage, PNG encoding and decoding, hex colour parsing, release and
 * restoring of pixels, and change tracking. Pixels are stored as four premultiplied bytes each,
 * while `GetPixel` gives straight colours. A texture may own its pixels, reread them from a source
 * callback or derive them from a one-byte coverage array. Reading `Pixels` brings released data
 * back, so tests check `HasPixels` before they touch it. Versions rise with changes, and
 * `ChangedSince` turns a span of versions into an area.
 */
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
        // Bytes 12 to 15 are the pixel at (3, 0). Half alpha is stored as 128, and full blue
        // multiplied by it is 128 too.
        Assert.Equal(new byte[] { 0, 0, 128, 128 }, back.Pixels[12..16]);
    }

    [Fact]
    public void GarbageIsRejectedClearly()
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(new byte[] { 1, 2, 3, 4, 5 }, "junk.png"));
        // The message has to carry the given name, so that a failed load can be traced to its
        // picture.
        Assert.Contains("junk.png", e.Message);
    }

    /// <summary>
    /// The leading # is optional, three digits are doubled, and a missing alpha means opaque. Hex
    /// 80 is 128 of 255, or 0.50196.
    /// </summary>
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
        // The callback counts its calls and gives a fresh array each time, or null when the source
        // is gone.
        t.RestorableFrom(() => { reads++; return sourceThere ? (byte[])original.Clone() : null; });
        if (what == "marked changed") t.MarkChanged();
        if (what == "filled") t.Fill(Color.blue);
        var before = (byte[])t.Pixels.Clone();
        // Once the picture has been changed, the source no longer matches it, so the release must
        // be refused or the change would be lost.
        Assert.Equal(released, t.ReleasePixels());
        Assert.Equal(!released, t.HasPixels);
        var after = t.Pixels;
        // When the source is gone, the two pixels come back as eight zero bytes and reading does
        // not throw.
        Assert.Equal(sourceThere ? before : new byte[8], after);
        Assert.Equal(released ? 1 : 0, reads);
        // The restored array is held on to, so a second read gives the same one.
        Assert.Same(after, t.Pixels);
    }

    [Fact]
    public void Wrapping_decoded_pixels_takes_no_second_buffer_of_their_size()
    {
        var pixels = new byte[1920 * 1080 * 4];
        _ = new Texture(1, 1, new byte[4]); // the type is loaded before counting
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The 8294400-byte array was allocated earlier and is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = new Texture(1920, 1080, pixels, "background");
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(pixels, t.Pixels);
        Assert.True(taken < 4096, $"wrapping took {taken} bytes");
    }

    /// <summary>
    /// Steps of 7 wrap at 256 but do not repeat within 256 entries, so a misplaced byte shows up.
    /// </summary>
    private static byte[] Ramp(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();

    [Fact]
    public void A_coverage_picture_reads_as_white_premultiplied_and_comes_back_after_letting_go()
    {
        var coverage = Ramp(4 * 3);
        var t = Texture.OfCoverage(4, 3, coverage, "page");
        // White multiplied by coverage c is c in all four channels.
        var expected = coverage.SelectMany(c => new[] { c, c, c, c }).ToArray();
        Assert.False(t.HasPixels);
        Assert.Equal(expected, t.Pixels);
        // No source callback is needed here, since the coverage can produce the pixels again.
        Assert.True(t.ReleasePixels());
        Assert.Equal(expected, t.Pixels);
        Assert.False(t.IsOpaque);
        Assert.True(Texture.OfCoverage(2, 1, [255, 255]).IsOpaque);
    }

    [Theory]
    // pixels held while the coverage is written; whether the area is read from the held pixels or the coverage
    [InlineData(true)]
    [InlineData(false)]
    public void Writing_coverage_by_area_keeps_held_pixels_and_tells_what_changed(bool pixelsHeld)
    {
        var coverage = new byte[8 * 6];
        var t = Texture.OfCoverage(8, 6, coverage);
        if (pixelsHeld) _ = t.Pixels;
        int start = t.Version;
        // The texture reads the caller's array directly, so a write takes effect there at once,
        // but `CoverageChanged` has to announce its area.
        coverage[1 * 8 + 2] = 200;
        t.CoverageChanged(2, 1, 2, 2);
        int afterFirst = t.Version;
        coverage[4 * 8 + 5] = 90;
        t.CoverageChanged(5, 3, 3, 2);
        Assert.Equal(pixelsHeld, t.HasPixels);
        // The two areas span x 2 to 4 and 5 to 8, y 1 to 3 and 3 to 5. The smallest rectangle
        // around both is (2, 1) with size 6 by 4.
        Assert.Equal(new Texture.Area(2, 1, 6, 4), t.ChangedSince(start));
        Assert.Equal(new Texture.Area(5, 3, 3, 2), t.ChangedSince(afterFirst));
        Assert.Equal(new Texture.Area(2, 1, 2, 2), t.ChangedSince(start, upTo: afterFirst));
        var area = new byte[6 * 4 * 4];
        t.CopyArea(new Texture.Area(2, 1, 6, 4), area);
        Assert.Equal(new byte[] { 200, 200, 200, 200 }, area[..4]);
        // Picture position (5, 4) lies at column 3, row 3 of the copied area, whose rows are 6
        // pixels wide.
        Assert.Equal(new byte[] { 90, 90, 90, 90 }, area.AsSpan((3 * 6 + 3) * 4, 4).ToArray());
        // Read last, because `Pixels` creates the full buffer and would spoil the case that runs
        // without one.
        Assert.Equal(200, t.Pixels[(1 * 8 + 2) * 4 + 1]);
        Assert.Equal(90, t.Pixels[(4 * 8 + 5) * 4 + 3]);
    }

    [Fact]
    public void Changes_to_the_whole_picture_or_too_long_ago_give_no_area()
    {
        var t = Texture.OfCoverage(4, 4, new byte[16]);
        int start = t.Version;
        t.CoverageChanged(0, 0, 1, 1);
        t.MarkChanged();
        // `MarkChanged` gives no area, so a span that includes it can only be answered with null,
        // meaning the whole picture.
        Assert.Null(t.ChangedSince(start));
        int whole = t.Version;
        for (var i = 0; i < 40; i++) t.CoverageChanged(1, 1, 1, 1);
        // The 40 changes touch one and the same pixel, so null here comes from the span reaching
        // back beyond the remembered changes. The last three are still known.
        Assert.Null(t.ChangedSince(whole));
        Assert.Equal(new Texture.Area(1, 1, 1, 1), t.ChangedSince(t.Version - 3));
        Assert.Null(new Texture(2, 2).ChangedSince(0));
        Assert.Throws<InvalidOperationException>(() => new Texture(2, 2).CoverageChanged(0, 0, 1, 1));
    }
}
