/*
 * Checks how a texture loaded with ImageCodec.TryLoadBanded gets its pixels back from its source.
 * The fixtures are one small pattern encoded as PNG or JPEG, and each load passes a callback that
 * hands out the file's bytes again. Tests count or alter what that callback returns, then read
 * through Pixels or OpenRows and compare with a whole decode.
 */
using Engine.Images;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Images;

/// <summary>Pictures that keep no pixels and are read from their file a band of rows at a time.</summary>
public class BandedPictureTests
{
    // A 7x5 picture whose pixels are made from their position; alpha below 255 where transparent is asked for.
    private static byte[] Straight(bool transparent)
    {
        var px = new byte[7 * 5 * 4];
        for (int i = 0; i < 7 * 5; i++)
        {
            // The cast wraps, so values jump between neighbours: pixel 7 gets 7 * 37 = 259, stored
            // as 3.
            px[i * 4] = (byte)(i * 37);
            px[i * 4 + 1] = (byte)(i * 11 + 5);
            px[i * 4 + 2] = (byte)(255 - i * 3);
            // Every fourth pixel from pixel 1 gets alpha 5, 25, 45 and so on up to 165 at pixel
            // 33, so none of them is opaque by chance.
            px[i * 4 + 3] = transparent && i % 4 == 1 ? (byte)(i * 5) : (byte)255;
        }
        return px;
    }

    private static byte[] Png(bool transparent)
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Straight(transparent), 7, 5, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    private static byte[] Jpeg() => ImageCodec.EncodeJpeg(7, 5, Straight(false), 95);

    [Theory]
    // the file, whether it reads by rows, whether every pixel is opaque
    [InlineData("png", true, true)]
    [InlineData("transparent png", true, false)]
    [InlineData("jpeg", false, true)]
    public void A_picture_loaded_by_bands_keeps_no_pixels_and_reads_as_the_whole_decode(string file, bool byRows, bool opaque)
    {
        var data = file switch { "png" => Png(false), "transparent png" => Png(true), _ => Jpeg() };
        // Counts calls of the callback: loading must make none, and the first read of Pixels
        // exactly one.
        int reopened = 0;
        Assert.True(ImageCodec.TryLoadBanded(data, () => { reopened++; return data; }, "p", out var t, out var error), error);
        Assert.True(ImageCodec.TryDecode(data, out _, out _, out var whole, out _));

        Assert.Equal((7, 5), (t.Width, t.Height));
        Assert.Equal(byRows, t.IsBanded);
        Assert.Equal(opaque, t.IsOpaque);
        // The PNG holds nothing after loading, while the JPEG still has its decoded pixels.
        // Releasing those brings both to the same state, so the read below has to go back to the
        // source.
        if (byRows) Assert.False(t.HasPixels);
        else Assert.True(t.ReleasePixels());
        Assert.Equal(0, reopened);

        Assert.Equal(whole, t.Pixels);
        Assert.Equal(1, reopened);
        // Reading Pixels made the texture hold them again; without this release the later
        // HasPixels check could not show that row reading keeps nothing.
        Assert.True(t.ReleasePixels());
        if (byRows)
        {
            // Bands of uneven height, as a GPU copy is filled.
            var banded = new byte[whole.Length];
            using (var rows = t.OpenRows()!)
            {
                // Two rows, then three, of 7 * 4 = 28 bytes each make up all five; each read goes
                // on where the last one stopped.
                rows.ReadRows(banded.AsSpan(0, 2 * 7 * 4));
                rows.ReadRows(banded.AsSpan(2 * 7 * 4, 3 * 7 * 4));
            }
            Assert.Equal(whole, banded);
            Assert.False(t.HasPixels);
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a picture")]
    public void A_broken_file_is_refused_when_loaded_not_when_drawn(string fault)
    {
        var png = Png(false);
        // Thirty bytes reach past the 12-byte end chunk into the picture data.
        var data = fault == "truncated" ? png[..(png.Length - 30)] : [1, 2, 3, 4, 5, 6, 7, 8];

        Assert.False(ImageCodec.TryLoadBanded(data, () => data, "p", out var t, out var error));
        Assert.NotEmpty(error);
        // A refused load still hands out a usable 1x1 texture.
        Assert.Equal((1, 1), (t.Width, t.Height));
    }

    [Theory]
    // what happens to the picture's source or the picture after it was loaded
    [InlineData("source gone")]
    [InlineData("source another picture")]
    [InlineData("changed")]
    public void A_picture_whose_source_went_or_that_was_changed_stops_reading_by_rows(string what)
    {
        var data = Png(false);
        // The callback captures this variable, not its value, so assigning it later changes what
        // the texture finds when it reopens.
        byte[]? source = data;
        Assert.True(ImageCodec.TryLoadBanded(data, () => source, "p", out var t, out _));
        if (what == "source gone") source = null;
        if (what == "source another picture") source = ImageCodec.EncodePng(3, 3, new byte[3 * 3 * 4]);

        if (what == "changed")
        {
            // Once edited, the pixels exist nowhere else, so the texture must refuse to release
            // them or to read rows from the file.
            t.Pixels[0] = 1;
            t.MarkChanged();
            Assert.False(t.IsBanded);
            Assert.Null(t.OpenRows());
            Assert.False(t.ReleasePixels());
            Assert.Equal(1, t.Pixels[0]);
            return;
        }
        Assert.Null(t.OpenRows());
        // With no matching source the texture keeps its 7x5 size and reads as all zeros instead of
        // throwing.
        Assert.Equal(new byte[7 * 5 * 4], t.Pixels);
    }

    [Fact]
    public void A_banded_picture_tells_it_is_opaque_without_reading_its_source()
    {
        int opened = 0;
        // The callback has no data to give, so the opaque answer can only come from the argument.
        var t = Texture.Banded(4, 2, () => { opened++; return null; }, opaque: true, "p");
        Assert.True(t.IsOpaque);
        Assert.False(t.HasPixels);
        Assert.Equal(0, opened);
    }
}
