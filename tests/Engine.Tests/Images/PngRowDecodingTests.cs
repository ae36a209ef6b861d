/*
 * Compares PngDecoder with StbImageSharp, byte for byte, on generated pictures and on the sample
 * PNGs in the repository. Encode writes the generated files with the help of Value, Filter, Chunk
 * and Crc, which gives control over colour type, depth, row filter, transparency and data layout.
 * It can also damage a file in a chosen way, and those files must be refused by both
 * ImageCodec.TryDecode and TryLoadBanded. A last group reads rows in bands and expects the same
 * bytes as a whole decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Images;
using StbImageSharp;
using Xunit;

namespace Engine.Tests.Images;

/// <summary>PNG rows decoded one at a time give exactly what the general decoder gives.</summary>
public class PngRowDecodingTests
{
    // colour type, bit depth, row filter (5 = a different filter on each row), transparency chunk
    [Theory]
    [InlineData(6, 8, 0, false)]
    [InlineData(6, 8, 5, false)]
    [InlineData(6, 16, 5, false)]
    [InlineData(2, 8, 5, false)]
    [InlineData(2, 8, 4, true)]
    [InlineData(2, 16, 3, true)]
    [InlineData(4, 8, 5, false)]
    [InlineData(4, 16, 1, false)]
    [InlineData(0, 1, 5, false)]
    [InlineData(0, 2, 2, false)]
    [InlineData(0, 4, 5, true)]
    [InlineData(0, 8, 4, true)]
    [InlineData(0, 16, 5, false)]
    [InlineData(3, 1, 0, false)]
    [InlineData(3, 2, 5, true)]
    [InlineData(3, 4, 5, true)]
    [InlineData(3, 8, 5, true)]
    public void Decodes_like_the_general_decoder(int colorType, int depth, int filter, bool transparency)
    {
        // Width 37 leaves the last byte of a 1, 2 or 4-bit row partly used: 37 bits take 5 bytes.
        // Eleven rows go through the five filters twice and start a third round.
        var png = Encode(colorType, depth, filter, transparency, width: 37, height: 11, splitData: filter == 5);

        Assert.True(PngDecoder.TryDecode(png, out var w, out var h, out var rgba));

        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((expected.Width, expected.Height), (w, h));
        Assert.Equal(expected.Data, rgba);
        // Makes sure the transparency chunk had an effect; two decoders that both ignored it would
        // still agree.
        if (transparency) Assert.Contains(rgba.Where((_, i) => i % 4 == 3), alpha => alpha == 0);
    }

    [Fact]
    public void The_sample_games_pictures_decode_like_the_general_decoder()
    {
        var dir = Path.Combine(RepoRoot(), "samples", "android", "Assets", "AssetBundleResources");
        var files = Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories);
        // Without this an empty folder would pass with nothing compared.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var png = File.ReadAllBytes(file);
            var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            Assert.True(PngDecoder.TryDecode(png, out var w, out var h, out var rgba), file);
            Assert.Equal((expected.Width, expected.Height), (w, h));
            Assert.True(expected.Data.AsSpan().SequenceEqual(rgba), file);
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("bad-filter")]
    [InlineData("no-data")]
    public void A_broken_file_is_refused_with_a_reason(string fault)
    {
        // The fault names are matched inside Encode: half of the row data, a filter number beyond
        // the valid 0 to 4, or no IDAT chunk.
        var png = Encode(6, 8, 0, false, 8, 4, splitData: false, breakIt: fault);

        Assert.False(ImageCodec.TryDecode(png, out _, out _, out _, out var error));
        Assert.StartsWith("the picture could not be decoded", error);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("bad-filter")]
    [InlineData("no-data")]
    public void A_broken_file_is_refused_when_loaded_by_bands(string fault)
    {
        // The same damage must already surface while loading, not when rows are read later.
        var png = Encode(6, 8, 0, false, 8, 4, splitData: false, breakIt: fault);

        Assert.False(ImageCodec.TryLoadBanded(png, () => png, "broken.png", out _, out var error));
        Assert.StartsWith("the picture could not be decoded", error);
    }

    // colour type, bit depth, transparency chunk
    [Theory]
    [InlineData(6, 16, false)]
    [InlineData(2, 8, true)]
    [InlineData(3, 4, true)]
    [InlineData(0, 1, false)]
    public void Bands_of_rows_put_together_give_the_whole_decode(int colorType, int depth, bool transparency)
    {
        var png = Encode(colorType, depth, 5, transparency, width: 37, height: 11, splitData: true);
        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var whole, out _));
        Assert.True(ImageCodec.TryLoadBanded(png, () => png, "p.png", out var picture, out var error), error);

        var banded = new byte[whole.Length];
        // Bands start at rows 0, 3, 6 and 9; the last holds only 11 - 9 = 2 rows, which Math.Min
        // takes care of.
        using (var rows = picture.OpenRows()!)
            for (int y = 0; y < 11; y += 3)
                rows.ReadRows(banded.AsSpan(y * 37 * 4, Math.Min(3, 11 - y) * 37 * 4));

        Assert.Equal(whole, banded);
        // The opaque flag has to agree with the decoded alpha bytes, every fourth byte from index
        // 3.
        Assert.Equal(whole.Where((_, i) => i % 4 == 3).All(a => a == 255), picture.IsOpaque);
    }

    private static string RepoRoot()
    {
        // Climbs from the test output folder to the one holding the solution file, so the tests
        // have to run from inside the repository tree.
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "OVK.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    // A small PNG writer for the fixtures: every sample value is made from its position.
    private static byte[] Encode(int colorType, int depth, int filter, bool transparency, int width, int height,
        bool splitData, string breakIt = "")
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // bits is the size of a pixel, stride the row length rounded up to whole bytes, and step
        // the distance filters look back, at least one byte. Colour type 3 at depth 4 gives 4
        // bits, (37 * 4 + 7) / 8 = 19 bytes and step 1.
        int bits = channels * depth, stride = (width * bits + 7) / 8, step = Math.Max(1, bits / 8);
        var raw = new MemoryStream();
        // PNG filters treat the row above the first one as zeros.
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = new byte[stride];
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                {
                    int v = Value(x, y, c, depth);
                    // Small samples are packed from the high bits down. At depth 2, sample 1 goes
                    // into byte 0 shifted by 8 - 2 - 2 = 4.
                    int sample = x * channels + c;
                    if (depth == 16) BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(sample * 2), (ushort)v);
                    else if (depth == 8) row[sample] = (byte)v;
                    else row[sample * depth / 8] |= (byte)(v << (8 - depth - sample * depth % 8));
                }
            int f = filter == 5 ? y % 5 : filter;
            // The bad number replaces only the filter byte; the row itself is still filtered with
            // f.
            raw.WriteByte(breakIt == "bad-filter" ? (byte)9 : (byte)f);
            raw.Write(Filter(f, row, previous, step));
            // Keeps the unfiltered row, because the next row is predicted from real values. This
            // is also why each row needs a new array.
            previous = row;
        }
        var body = raw.ToArray();
        // Cut before compression, so the zlib stream and the checksums stay valid and only rows
        // are missing.
        if (breakIt == "truncated") body = body[..(body.Length / 2)];
        var packed = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so it must happen before
        // ToArray.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(body);
        var data = packed.ToArray();

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        Chunk(png, "IHDR", header);
        if (colorType == 3)
            Chunk(png, "PLTE", Enumerable.Range(0, 3 << depth).Select(i => (byte)(i * 37)).ToArray());
        if (transparency)
        {
            // For a palette, entry 0 gets alpha 0 and the last entry gets none, which PNG reads as
            // opaque: depth 2 writes 0, 91, 182 for four entries. Otherwise each channel takes two
            // bytes, high byte first, whatever the depth.
            var t = colorType switch
            {
                3 => Enumerable.Range(0, (1 << depth) - 1).Select(i => (byte)(i * 91)).ToArray(),
                // The colour key is the colour written at (0, 0).
                _ => Enumerable.Range(0, channels).SelectMany(c => new[] { (byte)(Value(0, 0, c, depth) >> 8), (byte)Value(0, 0, c, depth) }).ToArray(),
            };
            Chunk(png, "tRNS", t);
        }
        if (breakIt != "no-data")
        {
            if (splitData)
            {
                // Splits the compressed stream at a third of its length, with no regard to rows,
                // so the decoder has to join the chunks.
                Chunk(png, "IDAT", data[..(data.Length / 3)]);
                Chunk(png, "IDAT", data[(data.Length / 3)..]);
            }
            else Chunk(png, "IDAT", data);
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Gives a repeatable sample that fits the depth: Value(2, 1, 0, 4) is (14 + 13 + 0 + 2) % 16 =
    /// 13. At depth 16 the small value is multiplied, so that high and low byte both vary.
    /// </summary>
    private static int Value(int x, int y, int channel, int depth)
    {
        int v = (x * 7 + y * 13 + channel * 29 + x * y) % (1 << Math.Min(depth, 8));
        return depth == 16 ? (int)((uint)(v + 1) * 2654435761u % 65536) : v;
    }

    /// <summary>
    /// Stores each byte as its difference from a prediction out of the left (a), upper (b) and
    /// upper-left (c) bytes. Neighbours left of the row count as zero.
    /// </summary>
    private static byte[] Filter(int f, byte[] row, byte[] above, int step)
    {
        var o = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= step ? row[i - step] : 0, b = above[i], c = i >= step ? above[i - step] : 0;
            // Filter 4 picks the neighbour nearest to a + b - c, with ties going to a, then b. For
            // a = 10, b = 20, c = 10 the estimate is 20, so b is chosen.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            int predicted = f switch
            {
                1 => a, 2 => b, 3 => (a + b) >> 1,
                4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                _ => 0,
            };
            // Wraps at 256: 5 predicted as 10 is stored as 251, and the decoder's addition wraps
            // back to 5.
            o[i] = (byte)(row[i] - predicted);
        }
        return o;
    }

    /// <summary>
    /// Writes length, type, body and checksum. The length counts the body only, while the checksum
    /// covers type and body together.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, body.Length);
        png.Write(n);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(typed));
        png.Write(n);
    }

    /// <summary>
    /// CRC-32 as PNG uses it, worked out bit by bit from the low end, starting from all ones and
    /// inverted at the end. A wrong value here could get every fixture refused for the wrong
    /// reason.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
