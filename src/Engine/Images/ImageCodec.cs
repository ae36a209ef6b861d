using Engine.Logging;
using Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Images;

/// <summary>Decodes and encodes PNG and JPEG pictures as premultiplied RGBA8 pixels, without a GPU.</summary>
public static class ImageCodec
{
    /// <summary>Largest width or height a picture may have; larger ones are refused before decoding.</summary>
    public static int MaxTextureSize { get; set; } = 8192;

    /// <summary>
    /// Decodes a picture into premultiplied RGBA8 pixels. Returns false with a readable reason for an
    /// empty, unknown, broken or oversized file; never throws for bad data. <paramref name="maxSize"/> overrides
    /// <see cref="MaxTextureSize"/> for this call.
    /// </summary>
    public static bool TryDecode(byte[]? data, out int width, out int height, out byte[] pixels, out string error, int? maxSize = null)
    {
        width = height = 0;
        pixels = [];
        error = "";
        if (!Probe(data, maxSize, out error)) return false;
        try
        {
            // PNG rows are decoded into the kept array directly; other pictures go through the general decoder.
            if (!PngDecoder.TryDecode(data!, out width, out height, out pixels))
            {
                var result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (result?.Data == null || result.Width <= 0 || result.Height <= 0) { error = "the picture could not be decoded"; return false; }
                width = result.Width;
                height = result.Height;
                pixels = result.Data;
            }
            Premultiply(pixels);
            return true;
        }
        catch (Exception e)
        {
            error = "the picture could not be decoded: " + e.Message;
            width = height = 0;
            pixels = [];
            return false;
        }
    }

    // Refuses an empty, unknown or oversized picture before it is decoded.
    private static bool Probe(byte[]? data, int? maxSize, out string error)
    {
        error = "";
        if (data == null || data.Length == 0) { error = "the picture data is empty"; return false; }
        try
        {
            using var probe = new MemoryStream(data, false);
            var info = ImageInfo.FromStream(probe);
            if (info == null) { error = "the data is not a picture in a known format"; return false; }
            var max = maxSize ?? MaxTextureSize;
            if (info.Value.Width > max || info.Value.Height > max)
            {
                error = $"the picture is {info.Value.Width}x{info.Value.Height}, larger than the {max}x{max} limit";
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            error = "the picture could not be decoded: " + e.Message;
            return false;
        }
    }

    private const int CheckBandRows = 32;

    /// <summary>
    /// A picture that keeps no pixels: a PNG is checked now, row by row through a small buffer (a broken
    /// file fails here, as with <see cref="TryDecode"/>), and later read again from the bytes
    /// <paramref name="reopen"/> gives, a band of rows at a time (<see cref="Texture.Banded"/>). Pictures
    /// that cannot be read by rows (JPEG, interlaced PNG) are decoded whole, their pixels able to be let go
    /// and read again through <paramref name="reopen"/>. Returns false with a reason for a picture
    /// <see cref="TryDecode"/> refuses; never throws for bad data.
    /// </summary>
    public static bool TryLoadBanded(byte[]? data, Func<byte[]?> reopen, string name, out Texture texture, out string error)
    {
        ArgumentNullException.ThrowIfNull(reopen);
        texture = CreateEmpty(name);
        if (!Probe(data, null, out error)) return false;
        try
        {
            using var rows = PngDecoder.TryOpen(data!);
            if (rows != null)
            {
                bool opaque = CheckRows(rows);
                int width = rows.Width, height = rows.Height;
                texture = Texture.Banded(width, height, () => OpenRows(reopen(), width, height), opaque, name);
                return true;
            }
        }
        catch (Exception e)
        {
            error = "the picture could not be decoded: " + e.Message;
            return false;
        }
        if (!TryLoad(data, name, out texture, out error)) return false;
        var decoded = texture;
        decoded.RestorableFrom(() => TryDecode(reopen(), out var w, out var h, out var pixels, out _)
            && w == decoded.Width && h == decoded.Height ? pixels : null);
        return true;
    }

    // Reads every row once; whether each pixel is opaque.
    private static bool CheckRows(PngDecoder rows)
    {
        int rowBytes = rows.Width * 4;
        var band = System.Buffers.ArrayPool<byte>.Shared.Rent(rowBytes * Math.Min(CheckBandRows, rows.Height));
        try
        {
            bool opaque = true;
            for (int y = 0; y < rows.Height; y += CheckBandRows)
            {
                var span = band.AsSpan(0, rowBytes * Math.Min(CheckBandRows, rows.Height - y));
                rows.ReadRows(span);
                if (opaque && rows.MayBeTransparent) opaque = AllOpaque(span);
            }
            return opaque;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(band); }
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    // The rows of the bytes read again, when they are still the picture first read.
    private static IPictureRows? OpenRows(byte[]? data, int width, int height)
    {
        if (data == null) return null;
        var rows = PngDecoder.TryOpen(data);
        if (rows == null) return null;
        if (rows.Width == width && rows.Height == height) return new PremultipliedRows(rows);
        rows.Dispose();
        return null;
    }

    private sealed class PremultipliedRows(PngDecoder rows) : IPictureRows
    {
        public void ReadRows(Span<byte> rgba)
        {
            rows.ReadRows(rgba);
            Premultiply(rgba);
        }

        public void Dispose() => rows.Dispose();
    }

    /// <summary>
    /// Decodes a picture into a texture. A broken, unknown or oversized file logs a clear error and gives the
    /// empty picture instead, so callers never crash on bad media.
    /// </summary>
    public static Texture Load(byte[]? data, string name = "")
    {
        if (TryLoad(data, name, out var texture, out var error)) return texture;
        LogDecodeFailure(name, error);
        return texture;
    }

    /// <summary>Like <see cref="Load"/> but quiet: the empty picture and the reason on failure.</summary>
    public static bool TryLoad(byte[]? data, string name, out Texture texture, out string error)
    {
        if (TryDecode(data, out var w, out var h, out var px, out error))
        {
            texture = new Texture(w, h, px, name);
            return true;
        }
        texture = CreateEmpty(name);
        return false;
    }

    /// <summary>The empty picture: one transparent pixel.</summary>
    public static Texture CreateEmpty(string name = "empty") => new(1, 1, name);

    public static byte[] EncodePng(Texture texture) => EncodePng(texture.Width, texture.Height, texture.Pixels);

    public static byte[] EncodeJpeg(Texture texture, int quality = 90) => EncodeJpeg(texture.Width, texture.Height, texture.Pixels, quality);

    public static Texture Resize(Texture texture, int newWidth, int newHeight) =>
        new(newWidth, newHeight, Resize(texture.Width, texture.Height, texture.Pixels, newWidth, newHeight), texture.Name);

    /// <summary>Encodes premultiplied RGBA8 pixels as PNG (straight alpha in the file).</summary>
    public static byte[] EncodePng(int width, int height, byte[] premultipliedRgba)
    {
        Check(width, height, premultipliedRgba);
        var straight = Unpremultiplied(premultipliedRgba);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(straight, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Encodes premultiplied RGBA8 pixels as JPEG; transparency is flattened onto black.</summary>
    public static byte[] EncodeJpeg(int width, int height, byte[] premultipliedRgba, int quality = 90)
    {
        Check(width, height, premultipliedRgba);
        // Premultiplied colour is exactly the colour composed over black, which is what a JPEG can hold.
        var rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; j < rgb.Length; i += 4, j += 3)
        {
            rgb[j] = premultipliedRgba[i];
            rgb[j + 1] = premultipliedRgba[i + 1];
            rgb[j + 2] = premultipliedRgba[i + 2];
        }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>Bilinear resize of premultiplied RGBA8 pixels (sample centres aligned, edges clamped).</summary>
    public static byte[] Resize(int width, int height, byte[] rgba, int newWidth, int newHeight)
    {
        Check(width, height, rgba);
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "the new size must be positive");
        if (newWidth == width && newHeight == height) return (byte[])rgba.Clone();
        var dst = new byte[newWidth * newHeight * 4];
        float sx = (float)width / newWidth, sy = (float)height / newHeight;
        for (var y = 0; y < newHeight; y++)
        {
            var fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, height - 1);
            var y0 = (int)fy;
            var y1 = Math.Min(y0 + 1, height - 1);
            var ty = fy - y0;
            for (var x = 0; x < newWidth; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, width - 1);
                var x0 = (int)fx;
                var x1 = Math.Min(x0 + 1, width - 1);
                var tx = fx - x0;
                int p00 = (y0 * width + x0) * 4, p10 = (y0 * width + x1) * 4, p01 = (y1 * width + x0) * 4, p11 = (y1 * width + x1) * 4;
                var o = (y * newWidth + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var top = rgba[p00 + c] + (rgba[p10 + c] - rgba[p00 + c]) * tx;
                    var bottom = rgba[p01 + c] + (rgba[p11 + c] - rgba[p01 + c]) * tx;
                    dst[o + c] = (byte)Math.Clamp((int)MathF.Round(top + (bottom - top) * ty), 0, 255);
                }
            }
        }
        return dst;
    }

    /// <summary>The bytes of a base64 text (a data: URL prefix is allowed), or null when it is not base64.</summary>
    public static byte[]? FromBase64(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        if (t.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            var comma = t.IndexOf(',');
            if (comma < 0) return null;
            t = t[(comma + 1)..];
        }
        try { return Convert.FromBase64String(t); }
        catch (FormatException) { return null; }
    }

    public static string ToBase64(byte[] encoded) => Convert.ToBase64String(encoded);

    internal static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    internal static byte[] Unpremultiplied(byte[] rgba)
    {
        var straight = (byte[])rgba.Clone();
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            if (a == 255) continue;
            if (a == 0) { straight[i] = straight[i + 1] = straight[i + 2] = 0; continue; }
            straight[i] = (byte)Math.Min(255, (straight[i] * 255 + a / 2) / a);
            straight[i + 1] = (byte)Math.Min(255, (straight[i + 1] * 255 + a / 2) / a);
            straight[i + 2] = (byte)Math.Min(255, (straight[i + 2] * 255 + a / 2) / a);
        }
        return straight;
    }

    private static void Check(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the picture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA8, got {rgba.Length}", nameof(rgba));
    }

    internal static void LogDecodeFailure(string name, string error) =>
        LogConsole.LogError($"Picture '{name}' could not be loaded: {error}; an empty picture is used instead");
}
