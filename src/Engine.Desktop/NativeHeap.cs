using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// How the C library's allocator treats large blocks. The software GL driver keeps every texture and
/// buffer in ordinary heap memory, and the picture and sound decoders take large scratch blocks; by
/// default the allocator raises its threshold for a mapping of its own each time such a block is freed,
/// so later large blocks land in the main heap, whose free space is seldom given back. With the threshold
/// fixed, every large block is its own mapping and goes back to the system as soon as it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int LargeBlockBytes = 128 * 1024; // the allocator's own starting value

    private static int _applied;

    /// <summary>Fixes the threshold once per process; does nothing where the C library is not glibc.</summary>
    public static void KeepLargeBlocksSeparate()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _applied, 1) == 1) return;
        try { _ = mallopt(MmapThresholdOption, LargeBlockBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Keeps the window library to the X window system where no other is asked for: left to choose, it falls
    /// back to drawing off screen when the display cannot be opened, and the program would run with no window
    /// anyone can see. This way it fails to start and says so.
    /// </summary>
    public static void RequireWindowSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        try { _ = setenv("SDL_VIDEODRIVER", "x11", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int option, int value);
}
