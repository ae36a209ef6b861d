using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Events;

/// <summary>
/// This frame's input of the running host, the way game code polls it: keys, pointer, wheel, typed text.
/// </summary>
public static class FrameInput
{
    /// <summary>Canvas pixels one wheel notch is worth on <see cref="scrollWheelAxis"/> (a list moves about a row).</summary>
    public const float PixelsPerNotch = 60f;

    private static InputState? State => EngineHost.Current?.Input;

    public static bool GetKeyDown(Key key) => State?.GetKeyDown(key) ?? false;
    public static bool GetKey(Key key) => State?.GetKey(key) ?? false;
    public static bool GetKeyUp(Key key) => State?.GetKeyUp(key) ?? false;
    public static bool GetMouseButtonDown(int button) => State?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButton(int button) => State?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonUp(int button) => State?.GetMouseButtonUp(button) ?? false;

    /// <summary>Pointer position in screen pixels (origin top left, y down).</summary>
    public static Vector2 mousePosition => State?.MousePosition ?? Vector2.Zero;

    /// <summary>Wheel notches this frame; positive when turned up (away from the user).</summary>
    public static float mouseScrollDelta => State?.ScrollDelta ?? 0f;

    /// <summary>
    /// The wheel as a distance in canvas pixels: <see cref="PixelsPerNotch"/> per notch, positive when turned up
    /// (a list that shows later rows for a downward turn moves its rows by minus this).
    /// </summary>
    public static float scrollWheelAxis => mouseScrollDelta * PixelsPerNotch;

    /// <summary>Text typed this frame (committed input-method text included).</summary>
    public static string inputString => State?.TextInput ?? "";
}
