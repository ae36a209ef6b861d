using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Mouse presses and releases as the window system reported them, kept until the next frame takes them.
/// MonoGame only offers the buttons' state at the moment it is read, so a click that begins and ends
/// within one long frame would otherwise never be seen.
/// </summary>
internal sealed class SdlMouseButtons : SdlEventWatch
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;

    private readonly object _gate = new();
    private readonly List<Edge> _pending = new();

    /// <summary>One press or release in window pixels; the button is numbered as the engine numbers them.</summary>
    public readonly record struct Edge(bool Down, int Button, int X, int Y);

    private SdlMouseButtons() { }

    /// <summary>Starts watching the window system's events, or null when the SDL library cannot be reached.</summary>
    public static SdlMouseButtons? TryStart() => TryStart(new SdlMouseButtons());

    /// <summary>The presses and releases since the last call, oldest first.</summary>
    public List<Edge> Take()
    {
        lock (_gate)
        {
            var edges = _pending.ToList();
            _pending.Clear();
            return edges;
        }
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (32 bits each), then button, state,
    // clicks and padding (8 bits each), then x and y (32 bits each).
    protected override void OnEvent(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type != MouseButtonDown && type != MouseButtonUp) return;
        int button = Marshal.ReadByte(sdlEvent, 16) switch
        {
            1 => 0, // left
            2 => 2, // middle
            3 => 1, // right
            4 => 3,
            5 => 4,
            _ => -1,
        };
        if (button < 0) return;
        var edge = new Edge(type == MouseButtonDown, button, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
        lock (_gate) _pending.Add(edge);
    }
}
