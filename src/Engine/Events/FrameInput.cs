using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Events;

/// <summary>
/// This frame's input of the running host, the way game code polls it: keys, pointer, wheel, typed text.
/// </summary>
public static class FrameInput
{
    /// <summary>Wheel axis units per notch, so one notch reads as 0.1 on <see cref="scrollWheelAxis"/>.</summary>
    public const float AxisPerNotch = 0.1f;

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

    /// <summary>The wheel as an axis: <see cref="AxisPerNotch"/> per notch, positive up.</summary>
    public static float scrollWheelAxis => mouseScrollDelta * AxisPerNotch;

    /// <summary>Text typed this frame (committed input-method text included).</summary>
    public static string inputString => State?.TextInput ?? "";
}
