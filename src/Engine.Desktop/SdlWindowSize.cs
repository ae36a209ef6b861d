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
