using Engine.Logging;
using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;

namespace Engine.Desktop;

/// <summary>Writes the composed back buffer to a PNG file (read straight from the GPU, encoded without MonoGame's slow writer).</summary>
internal static class ScreenCapture
{
    public static void Save(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth;
        int h = device.PresentationParameters.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(data);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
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
