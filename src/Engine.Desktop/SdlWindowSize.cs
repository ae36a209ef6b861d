using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Engine.Desktop;

/// <summary>
/// Asks the window system for a new size of the program's window, the way a drag of its edge ends: the
/// change comes back as the window system's own resize event, which the host follows like any other.
/// </summary>
public static partial class SdlWindowSize
{
    private const string Lib = "libSDL2-2.0.so.0";

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowSize")]
    private static partial void SetWindowSize(IntPtr window, int width, int height);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    /// <summary>The part of the window's display that windows may take (without panels and docks); null when unknown.</summary>
    public static Rectangle? UsableDisplayArea(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.Handle == IntPtr.Zero) return null;
        try
        {
            int index = GetWindowDisplayIndex(window.Handle);
            if (index < 0 || GetDisplayUsableBounds(index, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
            return new Rectangle(r.X, r.Y, r.W, r.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Requests the size; false when SDL cannot be reached or the size is not a window's.</summary>
    public static bool Request(GameWindow window, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (width <= 0 || height <= 0 || window.Handle == IntPtr.Zero) return false;
        try
        {
            SetWindowSize(window.Handle, width, height);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
