using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Archives;

/// <summary>Small zips built in memory for the archive tests.</summary>
internal static class ZipFixture
{
    public static byte[] Build(params (string name, byte[] data)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                using var s = e.Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Rewrites every uncompressed-size field of a one-entry zip, as a zip bomb would.</summary>
    public static void LieAboutSize(byte[] zip, uint claimed)
    {
        for (int i = 0; i + 4 <= zip.Length; i++)
        {
            var sig = BitConverter.ToUInt32(zip, i);
            if (sig == 0x04034b50) BitConverter.TryWriteBytes(zip.AsSpan(i + 22, 4), claimed); // local header
            else if (sig == 0x02014b50) BitConverter.TryWriteBytes(zip.AsSpan(i + 24, 4), claimed); // central directory
        }
    }
}
