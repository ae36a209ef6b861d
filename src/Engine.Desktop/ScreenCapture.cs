using Engine.Logging;
using StbImageWriteSharp;

namespace Engine.Desktop;

/// <summary>Writes a composed frame to a PNG file (encoded with StbImageWrite, not MonoGame's slow writer), atomically.</summary>
internal static class ScreenCapture
{
    public static void Save(byte[] pixels, int w, int h, string path)
    {
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255; // the window is opaque whatever alpha the buffer holds
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, fs);
                fs.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
            LogConsole.Log($"Screenshot written: {full} ({w}x{h})");
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
