using System.IO.Compression;
using System.Text;
using Engine.Archives;
using Engine.Images;

namespace Player.Tests.Support;

/// <summary>Small media made in the tests: pictures, WAV files and game pack archives.</summary>
public static class MediaFixtures
{
    /// <summary>A PNG whose pixel (x, y) is (x*10, y*10, 7, 255).</summary>
    public static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            pixels[i] = (byte)(x * 10);
            pixels[i + 1] = (byte)(y * 10);
            pixels[i + 2] = 7;
            pixels[i + 3] = 255;
        }
        return ImageCodec.EncodePng(width, height, pixels);
    }

    /// <summary>A mono 16-bit WAV file of the given samples.</summary>
    public static byte[] Wav(short[] samples, int rate = 22050)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>An archive holding the given entries (names as written).</summary>
    public static ResourceArchive Archive(string name, params (string entry, byte[] data)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, data) in entries)
            {
                using var s = zip.CreateEntry(entry).Open();
                s.Write(data);
            }
        }
        return ResourceArchive.FromBytes(ms.ToArray(), name);
    }

    public static string Asset(string path) => "Assets/AssetBundleResources/" + path;
}
