using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Notices when the window system says the window's picture was lost or must be shown again (exposed,
/// shown, restored, resized), so a host that keeps its last frame draws it once more.
/// </summary>
internal sealed class SdlWindowExposure : SdlEventWatch
{
    private const uint WindowEvent = 0x200;
    private int _exposed;

    private SdlWindowExposure() { }

    /// <summary>Starts watching, or null when the SDL library cannot be reached.</summary>
    public static SdlWindowExposure? TryStart() => TryStart(new SdlWindowExposure());

    /// <summary>True once after the window needed drawing again.</summary>
    public bool Take() => Interlocked.Exchange(ref _exposed, 0) != 0;

    // SDL_WindowEvent: type, timestamp, windowID (32 bits each), then the event (8 bits).
    protected override void OnEvent(IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) != WindowEvent) return;
        // shown 1, exposed 3, resized 5, size changed 6, maximized 8, restored 9
        if (Marshal.ReadByte(sdlEvent, 12) is 1 or 3 or 5 or 6 or 8 or 9) Interlocked.Exchange(ref _exposed, 1);
    }
}
