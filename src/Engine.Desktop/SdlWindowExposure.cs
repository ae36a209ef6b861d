using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Notices when the window system says the window's picture was lost or must be shown again (exposed,
/// shown, restored, resized), so a host that keeps its last frame draws it once more.
/// </summary>
internal sealed unsafe partial class SdlWindowExposure : IDisposable
{
    private const string Lib = "libSDL2-2.0.so.0";
    private const uint WindowEvent = 0x200;
    private GCHandle _self;
    private int _exposed;

    private SdlWindowExposure() { }

    /// <summary>Starts watching, or null when the SDL library cannot be reached.</summary>
    public static SdlWindowExposure? TryStart()
    {
        var watcher = new SdlWindowExposure();
        watcher._self = GCHandle.Alloc(watcher);
        try
        {
            AddEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, GCHandle.ToIntPtr(watcher._self));
            return watcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            watcher._self.Free();
            return null;
        }
    }

    /// <summary>True once after the window needed drawing again.</summary>
    public bool Take() => Interlocked.Exchange(ref _exposed, 0) != 0;

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        try { DelEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, GCHandle.ToIntPtr(_self)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _self.Free();
    }

    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(IntPtr filter, IntPtr userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_DelEventWatch")]
    private static partial void DelEventWatch(IntPtr filter, IntPtr userdata);

    // SDL_WindowEvent: type, timestamp, windowID (32 bits each), then the event (8 bits).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) != WindowEvent) return 0;
        // shown 1, exposed 3, resized 5, size changed 6, maximized 8, restored 9
        var what = Marshal.ReadByte(sdlEvent, 12);
        if (what is 1 or 3 or 5 or 6 or 8 or 9 && GCHandle.FromIntPtr(userdata).Target is SdlWindowExposure watcher)
            Interlocked.Exchange(ref watcher._exposed, 1);
        return 0;
    }
}
