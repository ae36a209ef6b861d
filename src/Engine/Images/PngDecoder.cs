/*
 * Opens a PNG by walking its chunk list once, checking the header and noting where the compressed
 * data lies, then serves pixels strictly from top to bottom. Each row read inflates a filter byte
 * and a packed row, undoes the filter with the help of the row above, and expands the samples to
 * RGBA. The two scratch rows, the inflater and the row counter carry over between calls, so rows
 * can be neither skipped nor read again. TryDecode is the one-call path over the same reader. With
 * a single data chunk the reader inflates from the caller's array, which must stay unchanged until
 * disposal.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Images;

/// <summary>
/// Decodes PNG files a row at a time, inflating and unfiltering each row straight into the caller's buffer:
/// a large picture costs the rows asked for and two rows of scratch instead of several whole-picture buffers,
/// and a caller that passes a band at a time never holds the whole picture. Sixteen-bit samples keep their
/// high byte. Interlaced files are left to the general decoder.
/// </summary>
internal sealed class PngDecoder : IDisposable
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The length is tested first because slicing a shorter span would throw.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>
    /// Straight (not premultiplied) RGBA8 pixels; false when the file is not a PNG this reads (not a PNG,
    /// or interlaced). A broken file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        // These values stand when TryOpen returns null or anything below throws; the real ones are
        // assigned only after the last row is read.
        width = height = 0;
        rgba = [];
        using var rows = TryOpen(data);
        if (rows == null) return false;
        // Checked arithmetic makes a size beyond int throw OverflowException instead of wrapping:
        // 30000 x 30000 x 4 is 3.6 billion.
        var pixels = new byte[checked(rows.Width * rows.Height * 4)];
        rows.ReadRows(pixels);
        (width, height, rgba) = (rows.Width, rows.Height, pixels);
        return true;
    }

    /// <summary>
    /// A reader of the file's rows from the top; null when the file is not a PNG this reads (not a PNG, or
    /// interlaced). A broken header or chunk list throws <see cref="InvalidDataException"/> here, broken
    /// image data when its rows are read.
    /// </summary>
    public static PngDecoder? TryOpen(byte[] data)
    {
        if (!IsPng(data)) return null;
        int width = 0, height = 0, depth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, transparency = null;
        // Ranges into the file, not copies. The data chunks are consecutive pieces of one zlib
        // stream, so their order must be kept.
        var imageData = new List<(int Offset, int Length)>();
        int pos = 8;
        // Twelve bytes is the smallest chunk: length, type and CRC of four bytes each. A shorter
        // tail ends the walk quietly, and the checks after the loop decide whether enough was
        // found.
        while (pos + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The long constant keeps a length near int.MaxValue from wrapping the sum. Passing
            // this check is what keeps the body slices below, and the step to the next chunk,
            // inside the array.
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("a PNG chunk runs past the end of the file");
            var type = data.AsSpan(pos + 4, 4);
            int body = pos + 8;
            if (type.SequenceEqual("IHDR"u8))
            {
                // The fields read below take 4 + 4 + 5 single bytes = 13.
                if (length < 13) throw new InvalidDataException("the PNG header is too short");
                width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(body));
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(body + 4));
                depth = data[body + 8];
                colorType = data[body + 9];
                if (data[body + 10] != 0 || data[body + 11] != 0) throw new InvalidDataException("unknown PNG compression or filter method");
                interlace = data[body + 12];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.AsSpan(body, length).ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = data.AsSpan(body, length).ToArray();
            else if (type.SequenceEqual("IDAT"u8)) imageData.Add((body, length));
            else if (type.SequenceEqual("IEND"u8)) break;
            // For a 13-byte header chunk at 8, the body starts at 16 and the next chunk at 16 + 13
            // + 4 = 33.
            pos = body + length + 4; // past the CRC
        }
        // Also catches a file without a header chunk, where both are still 0, and sizes with the
        // top bit set, which read as negative.
        if (width <= 0 || height <= 0) throw new InvalidDataException("the PNG has no valid header");
        if (imageData.Count == 0) throw new InvalidDataException("the PNG has no image data");
        // Tested before the colour type and depth, so an interlaced file yields null even if those
        // are values rejected below.
        if (interlace != 0) return null;
        // Samples per pixel; a palette pixel has one, its index.
        int channels = colorType switch
        {
            0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4,
            _ => throw new InvalidDataException($"unknown PNG colour type {colorType}"),
        };
        bool depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (!depthFits) throw new InvalidDataException($"PNG colour type {colorType} cannot have {depth}-bit samples");
        // An empty palette chunk passes, being non-null; Expand then paints each index black.
        if (colorType == 3 && palette == null) throw new InvalidDataException("the PNG has no palette");
        return new PngDecoder(data, imageData, width, height, channels, depth, colorType, palette, transparency);
    }

    /// <summary>
    /// _filterStep is the distance in bytes to the matching byte of the pixel on the left.
    /// </summary>
    private readonly int _colorType, _depth, _filterStep;
    private readonly byte[]? _palette, _transparency;
    private readonly Stream _compressed;
    private readonly ZLibStream _inflater;
    /// <summary>
    /// The unfiltered row above and the row being read; they trade places after each row, so
    /// neither is allocated again.
    /// </summary>
    private byte[] _previous, _current;
    private int _nextRow;

    private PngDecoder(byte[] data, List<(int Offset, int Length)> imageData, int width, int height, int channels, int depth,
        int colorType, byte[]? palette, byte[]? transparency)
    {
        Width = width;
        Height = height;
        _depth = depth;
        _colorType = colorType;
        _palette = palette;
        _transparency = transparency;
        // Long, so that the product with the width cannot overflow before the checked cast.
        long bitsPerPixel = (long)channels * depth;
        // Rows are padded to whole bytes: 10 one-bit pixels give (10 + 7) / 8 = 2 bytes.
        int stride = checked((int)((width * bitsPerPixel + 7) / 8));
        // Filters work on bytes, so pixels smaller than a byte use a step of 1; 16-bit RGB has 48
        // bits and a step of 6.
        _filterStep = (int)Math.Max(1, bitsPerPixel / 8);
        // Must start as zeros: the filters treat the row above the first one as all zero.
        _previous = new byte[stride];
        _current = new byte[stride];
        // A single chunk is read in place through a read-only stream; several have to be copied
        // together first.
        _compressed = imageData.Count == 1
            ? new MemoryStream(data, imageData[0].Offset, imageData[0].Length, false)
            : Joined(data, imageData);
        _inflater = new ZLibStream(_compressed, CompressionMode.Decompress);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether some pixel may be less than opaque: the file has an alpha channel or a transparency chunk.</summary>
    public bool MayBeTransparent => _colorType is 4 or 6 || _transparency != null;

    /// <summary>
    /// Fills <paramref name="rgba"/> with the next rows as straight RGBA8 (its length a whole number of rows,
    /// no more than are left). Broken image data throws <see cref="InvalidDataException"/>.
    /// </summary>
    public void ReadRows(Span<byte> rgba)
    {
        int rowBytes = Width * 4;
        // An empty buffer passes and reads nothing. The check comes before any inflating, so a
        // refused call leaves the reader where it was.
        if (rgba.Length % rowBytes != 0 || _nextRow + rgba.Length / rowBytes > Height)
            throw new ArgumentException("the buffer is not a whole number of the rows left", nameof(rgba));
        try
        {
            for (int at = 0; at < rgba.Length; at += rowBytes)
            {
                // Each row is preceded by one filter byte; -1 means the stream has ended.
                int filter = _inflater.ReadByte();
                if (filter < 0) throw new InvalidDataException("the PNG image data ends early");
                // Throws EndOfStreamException on a partial row, which the catch below turns into
                // the documented exception.
                _inflater.ReadExactly(_current);
                Unfilter(filter, _current, _previous, _filterStep);
                Expand(_current, rgba.Slice(at, rowBytes), Width, _colorType, _depth, _palette, _transparency);
                (_previous, _current) = (_current, _previous);
                // Counted only after the swap, once the finished row has become the one above for
                // the next.
                _nextRow++;
            }
        }
        catch (EndOfStreamException) { throw new InvalidDataException("the PNG image data ends early"); }
    }

    public void Dispose()
    {
        _inflater.Dispose();
        _compressed.Dispose();
    }

    private static MemoryStream Joined(byte[] data, List<(int Offset, int Length)> parts)
    {
        var joined = new MemoryStream();
        foreach (var (offset, length) in parts) joined.Write(data, offset, length);
        // Writing left the position at the end, where the inflater would find nothing to read.
        joined.Position = 0;
        return joined;
    }

    /// <summary>
    /// Restores the row in place. Additions wrap modulo 256, as the format defines, and the loops
    /// must run left to right because row[i - step] has to be restored already.
    /// </summary>
    private static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int step)
    {
        switch (filter)
        {
            case 0: break;
            // The first pixel has no left neighbour, so its bytes stand as they are.
            case 1:
                for (int i = step; i < row.Length; i++) row[i] += row[i - step];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                break;
            // The sum is an int, so no carry is lost before halving: left 200 and above 101 give
            // 301 >> 1 = 150.
            case 3:
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= step ? row[i - step] : 0) + above[i]) >> 1);
                break;
            // Picks whichever of left, above and above-left is nearest to left + above -
            // above-left. With a = 10, b = 20, c = 10, p is 20, the distances are 10, 0 and 10,
            // and b wins. Ties go to a, then b; another order would restore wrong bytes.
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= step ? row[i - step] : 0, b = above[i], c = i >= step ? above[i - step] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    private static void Expand(ReadOnlySpan<byte> row, Span<byte> rgba, int width, int colorType, int depth,
        byte[]? palette, byte[]? transparency)
    {
        // Samples are stored high byte first, so index n * bytesPerSample lands on the high byte
        // of sample n at either depth.
        int bytesPerSample = depth == 16 ? 2 : 1;
        switch (colorType)
        {
            case 6:
            case 4:
            case 2:
            {
                int channels = colorType == 6 ? 4 : colorType == 4 ? 2 : 3;
                int pixelBytes = channels * bytesPerSample;
                // A colour key (RGB with tRNS) is three samples of two bytes each, at the file's depth.
                bool keyed = colorType == 2 && transparency is { Length: >= 6 };
                for (int x = 0; x < width; x++)
                {
                    var p = row.Slice(x * pixelBytes, pixelBytes);
                    var o = rgba.Slice(x * 4, 4);
                    if (colorType == 4)
                    {
                        o[0] = o[1] = o[2] = p[0];
                        o[3] = p[bytesPerSample];
                        continue;
                    }
                    o[0] = p[0];
                    o[1] = p[bytesPerSample];
                    o[2] = p[2 * bytesPerSample];
                    o[3] = colorType == 6 ? p[3 * bytesPerSample] : (byte)255;
                    // Compares whole samples at the file's depth, so 16-bit colours that differ
                    // from the key only in the low byte stay opaque.
                    if (keyed && Sample(p, 0, depth) == Key(transparency!, 0) && Sample(p, 1, depth) == Key(transparency!, 1)
                        && Sample(p, 2, depth) == Key(transparency!, 2))
                        o[3] = 0;
                }
                break;
            }
            case 0:
            {
                // Without a key this is null, which equals no sample, so each pixel comes out
                // opaque.
                int? key = transparency is { Length: >= 2 } ? Key(transparency, 0) : null;
                // Stretches small samples over 0..255: the factor is 255, 85 or 17 for 1, 2 or 4
                // bits, so a 2-bit 2 becomes 170.
                int scale = depth >= 8 ? 1 : 255 / ((1 << depth) - 1);
                for (int x = 0; x < width; x++)
                {
                    // Kept unscaled and at full depth because the key is given in those terms.
                    int v = depth == 16 ? (row[x * 2] << 8) | row[x * 2 + 1] : Packed(row, x, depth);
                    byte g = depth == 16 ? row[x * 2] : (byte)(v * scale);
                    var o = rgba.Slice(x * 4, 4);
                    o[0] = o[1] = o[2] = g;
                    o[3] = key == v ? (byte)0 : (byte)255;
                }
                break;
            }
            case 3:
            {
                // Integer division drops an incomplete last entry.
                int entries = palette!.Length / 3;
                for (int x = 0; x < width; x++)
                {
                    int i = Packed(row, x, depth);
                    var o = rgba.Slice(x * 4, 4);
                    if (i < entries)
                    {
                        o[0] = palette[i * 3];
                        o[1] = palette[i * 3 + 1];
                        o[2] = palette[i * 3 + 2];
                    }
                    else o[0] = o[1] = o[2] = 0;
                    // The transparency table may be shorter than the palette; indexes past its end
                    // are opaque.
                    o[3] = transparency != null && i < transparency.Length ? transparency[i] : (byte)255;
                }
                break;
            }
        }
    }

    /// <summary>
    /// Reads a sample of 1, 2, 4 or 8 bits, the leftmost pixel in the highest bits. At depth 2, x =
    /// 5 starts at bit 10: byte 1, shifted right by 8 - 2 - 2 = 4, masked with 3.
    /// </summary>
    private static int Packed(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        int bit = x * depth;
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }

    private static int Sample(ReadOnlySpan<byte> pixel, int index, int depth) =>
        depth == 16 ? (pixel[index * 2] << 8) | pixel[index * 2 + 1] : pixel[index];

    /// <summary>
    /// Reads a two-byte value whatever the depth; callers check the chunk's length first.
    /// </summary>
    private static int Key(byte[] transparency, int index) => (transparency[index * 2] << 8) | transparency[index * 2 + 1];
}
