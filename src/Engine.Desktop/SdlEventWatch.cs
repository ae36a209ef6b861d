using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Sees every event the window system hands SDL, as SDL gets it and before MonoGame polls it, through
/// SDL's event watch. A watcher derives from this and picks out the events it wants; the callback may
/// run on whichever thread pumps SDL's events.
/// </summary>
internal abstract unsafe partial class SdlEventWatch : IDisposable
{
    private const string Lib = "libSDL2-2.0.so.0";
    private GCHandle _self;

    /// <summary>Registers the watcher with SDL; null (and nothing registered) when the SDL library cannot be reached.</summary>
    protected static T? TryStart<T>(T watcher) where T : SdlEventWatch
    {
        watcher._self = GCHandle.Alloc(watcher);
        try
        {
            AddEventWatch(Callback, GCHandle.ToIntPtr(watcher._self));
            return watcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            watcher._self.Free();
            return null;
        }
    }

    /// <summary>One event as SDL lays it out (an SDL_Event union, its 32-bit type first).</summary>
    protected abstract void OnEvent(IntPtr sdlEvent);

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        try { DelEventWatch(Callback, GCHandle.ToIntPtr(_self)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _self.Free();
    }

    private static IntPtr Callback => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&Dispatch;

    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(IntPtr filter, IntPtr userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_DelEventWatch")]
    private static partial void DelEventWatch(IntPtr filter, IntPtr userdata);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Dispatch(IntPtr userdata, IntPtr sdlEvent)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlEventWatch watcher) watcher.OnEvent(sdlEvent);
        return 0;
    }
}
