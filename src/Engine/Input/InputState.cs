/*
 * Turns events queued by the host into a per-frame picture of pointer, buttons, keys and text. The
 * queuing methods only append to a locked list; BeginFrame swaps that list out and replays it in
 * order, so the getters change only there. It must run once per frame before input is read,
 * because it also clears the previous frame's edges, wheel movement and text.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Raw input of the current frame: pointer in logical screen pixels (origin top left, y down),
/// buttons and keys (down this frame, held, up this frame), wheel and typed text. Hosts queue
/// events at any time; they take effect at the start of the next frame.
/// </summary>
public sealed class InputState
{
    private enum EventKind { Move, Down, Up, Scroll, KeyDown, KeyUp, Text }

    /// <summary>
    /// Code holds the button index or the key value. A scroll carries its sideways part in X and
    /// its vertical part in Y.
    /// </summary>
    private readonly record struct InputEvent(EventKind Kind, float X, float Y, int Code, string? Text);

    private const int ButtonCount = 5;
    /// <summary>
    /// Serves as array length for indexing by key value, which needs the values to run from 0
    /// without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>
    /// Guards _queued, both when events are added and when the lists are swapped.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Two lists trade places each frame, so events can be queued while the others are being
    /// applied, and their storage is reused.
    /// </summary>
    private List<InputEvent> _queued = new(), _applying = new();
    private readonly bool[] _buttonHeld = new bool[ButtonCount], _buttonDown = new bool[ButtonCount], _buttonUp = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount], _keyDown = new bool[KeyCount], _keyUp = new bool[KeyCount];
    private readonly System.Text.StringBuilder _text = new();
    private string _textThisFrame = "";

    /// <summary>The input of the running host.</summary>
    public static InputState? Current => EngineHost.Current?.Input;

    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the pointer moved this frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame in notches; positive scrolls up.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Sideways wheel movement this frame in notches (a tilting wheel, a touchpad); positive scrolls right.</summary>
    public float ScrollDeltaX { get; private set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string TextInput => _textThisFrame;

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>
    /// A button outside 0..4 reads as not pressed, whereas the key getters index their arrays
    /// directly.
    /// </summary>
    public bool GetMouseButtonDown(int button) => InRange(button) && _buttonDown[button];
    public bool GetMouseButton(int button) => InRange(button) && _buttonHeld[button];
    public bool GetMouseButtonUp(int button) => InRange(button) && _buttonUp[button];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];
    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    public bool AnyKeyHeld(Key a, Key b) => GetKey(a) || GetKey(b);
    public bool ShiftHeld => AnyKeyHeld(Key.LeftShift, Key.RightShift);
    public bool ControlHeld => AnyKeyHeld(Key.LeftControl, Key.RightControl);
    public bool AltHeld => AnyKeyHeld(Key.LeftAlt, Key.RightAlt);

    public void PointerMove(float x, float y) => Queue(new InputEvent(EventKind.Move, x, y, 0, null));

    public void PointerDown(float x, float y, int button = 0)
    {
        // Queued first, so that the pointer is already at the press position when the button goes
        // down.
        PointerMove(x, y);
        Queue(new InputEvent(EventKind.Down, x, y, button, null));
    }

    /// <summary>
    /// The coordinates are NaN because replaying a release does not read them; the pointer stays
    /// where the last move put it.
    /// </summary>
    public void PointerUp(int button = 0) => Queue(new InputEvent(EventKind.Up, float.NaN, float.NaN, button, null));

    public void PointerUp(float x, float y, int button = 0)
    {
        PointerMove(x, y);
        PointerUp(button);
    }

    public void Scroll(float dy) => Queue(new InputEvent(EventKind.Scroll, 0, dy, 0, null));
    public void ScrollSideways(float dx) => Queue(new InputEvent(EventKind.Scroll, dx, 0, 0, null));
    public void KeyDown(Key key) => Queue(new InputEvent(EventKind.KeyDown, 0, 0, (int)key, null));
    public void KeyUp(Key key) => Queue(new InputEvent(EventKind.KeyUp, 0, 0, (int)key, null));

    public void TypeText(string s)
    {
        if (!string.IsNullOrEmpty(s)) Queue(new InputEvent(EventKind.Text, 0, 0, 0, s));
    }

    private void Queue(in InputEvent e)
    {
        lock (_gate) _queued.Add(e);
    }

    private static bool InRange(int button) => button >= 0 && button < ButtonCount;

    /// <summary>Clears last frame's edges and applies what was queued since.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        ScrollDelta = ScrollDeltaX = 0;
        // Taken before the replay, to measure the whole frame's movement against it.
        var before = MousePosition;
        // The lock covers only the swap, so a host queuing events does not wait for the replay;
        // what it adds now belongs to the next frame.
        lock (_gate) (_queued, _applying) = (_applying, _queued);
        foreach (var e in _applying)
        {
            switch (e.Kind)
            {
                case EventKind.Move: MousePosition = new Vector2(e.X, e.Y); break;
                case EventKind.Down:
                    if (!InRange(e.Code)) break;
                    // A repeated press while held raises no new edge. A press and release queued
                    // in the same frame set both edges and leave the button not held, so a quick
                    // click is still seen.
                    if (!_buttonHeld[e.Code]) _buttonDown[e.Code] = true;
                    _buttonHeld[e.Code] = true;
                    break;
                case EventKind.Up:
                    if (!InRange(e.Code)) break;
                    // A release without a press before it is ignored.
                    if (_buttonHeld[e.Code]) _buttonUp[e.Code] = true;
                    _buttonHeld[e.Code] = false;
                    break;
                case EventKind.Scroll:
                    // Adds up, so several wheel events in one frame all count.
                    ScrollDelta += e.Y;
                    ScrollDeltaX += e.X;
                    break;
                case EventKind.KeyDown:
                    // Auto-repeat from the window system therefore shows as one press followed by
                    // holding.
                    if (!_keyHeld[e.Code]) _keyDown[e.Code] = true;
                    _keyHeld[e.Code] = true;
                    break;
                case EventKind.KeyUp:
                    if (_keyHeld[e.Code]) _keyUp[e.Code] = true;
                    _keyHeld[e.Code] = false;
                    break;
                case EventKind.Text: _text.Append(e.Text); break;
            }
        }
        _applying.Clear();
        // Net movement: going from 10 to 50 and back to 30 within a frame gives 20.
        MouseDelta = MousePosition - before;
        _textThisFrame = _text.Length == 0 ? "" : _text.ToString();
        _text.Clear();
    }
}
