using Engine.Logging;
using Engine.Storage;
using StbImageWriteSharp;

namespace Engine.Desktop;

/// <summary>Writes a composed frame to a PNG file (encoded with StbImageWrite, not MonoGame's slow writer), atomically.</summary>
internal static class ScreenCapture
{
    public static void Save(byte[] pixels, int w, int h, string path)
    {
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255; // the window is opaque whatever alpha the buffer holds
        var full = Path.GetFullPath(path);
        AtomicFile.Write(full, fs => new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, fs));
        LogConsole.Log($"Screenshot written: {full} ({w}x{h})");
    }
}
