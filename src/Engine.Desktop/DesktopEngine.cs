/*
 * Links the engine's frame loop to the window that DesktopHost owns. DesktopHost calls Frame with
 * each time step, and the base class calls back into the overrides: SampleInput turns the mouse
 * state into pointer events in logical screen coordinates, and Render only tells the host that a
 * frame is ready, since the drawing happens in the host's own Draw. Button edges come from
 * SdlMouseButtons when it could start, else from comparing two polled states.
 */
using Engine.Core;
using Engine.Rendering;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>The engine as the desktop host runs it: real time, input from the window, every frame drawn.</summary>
internal sealed class DesktopEngine : EngineHost
{
    private readonly DesktopHost _game;
    private readonly SdlMouseButtons? _buttons;
    private MouseState _lastMouse;
    /// <summary>
    /// False until the first sample, when there is no earlier state to compare with; wheel totals
    /// are then ignored.
    /// </summary>
    private bool _haveMouse;

    public DesktopEngine(DesktopHost game, int screenWidth, int screenHeight) : base(headless: false, screenWidth, screenHeight)
    {
        _game = game;
        _buttons = SdlMouseButtons.TryStart();
    }

    protected override bool DrawsFrames => true;

    public void Frame(float delta) => RunFrame(delta);

    public void Paused(bool paused) => SetPaused(paused);

    protected override void SampleInput()
    {
        // Keys and text come from window events as they happen; the pointer is read once a frame.
        var m = Mouse.GetState(_game.Window);
        var box = _game.CurrentLetterbox;
        var p = box.WindowToScreen(new System.Numerics.Vector2(m.X, m.Y));
        if (_buttons != null)
        {
            // Presses and releases come in the order they happened, each where it happened, so a
            // click shorter than a slow frame still arrives whole.
            var edges = _buttons.Take();
            foreach (var e in edges)
            {
                var at = box.WindowToScreen(new System.Numerics.Vector2(e.X, e.Y));
                if (e.Down) Input.PointerDown(at.X, at.Y, e.Button);
                else Input.PointerUp(at.X, at.Y, e.Button);
            }
            // Replaying edges leaves the pointer at the last one, so it is moved on to its present
            // place even when the polled position has not changed.
            if (edges.Count > 0 || !_haveMouse || m.X != _lastMouse.X || m.Y != _lastMouse.Y) Input.PointerMove(p.X, p.Y);
        }
        else
        {
            // Moved first, so that presses and releases follow at the new position.
            if (!_haveMouse || m.X != _lastMouse.X || m.Y != _lastMouse.Y) Input.PointerMove(p.X, p.Y);
            Button(m.LeftButton, _lastMouse.LeftButton, 0, p);
            Button(m.RightButton, _lastMouse.RightButton, 1, p);
            Button(m.MiddleButton, _lastMouse.MiddleButton, 2, p);
            Button(m.XButton1, _lastMouse.XButton1, 3, p);
            Button(m.XButton2, _lastMouse.XButton2, 4, p);
        }
        // The wheel value is a running total: a rise of 240 since the last frame scrolls by 2.
        if (_haveMouse && m.ScrollWheelValue != _lastMouse.ScrollWheelValue)
            Input.Scroll((m.ScrollWheelValue - _lastMouse.ScrollWheelValue) / 120f);
        if (_haveMouse && m.HorizontalScrollWheelValue != _lastMouse.HorizontalScrollWheelValue)
            Input.ScrollSideways((m.HorizontalScrollWheelValue - _lastMouse.HorizontalScrollWheelValue) / 120f);
        _lastMouse = m;
        _haveMouse = true;
    }

    private void Button(ButtonState now, ButtonState before, int button, System.Numerics.Vector2 p)
    {
        // On the first sample a button already held counts as a press, while a released one sends
        // nothing.
        if (now == before && _haveMouse) return;
        if (now == ButtonState.Pressed) Input.PointerDown(p.X, p.Y, button);
        else if (_haveMouse) Input.PointerUp(button);
    }

    protected override void Render(DrawList list) => _game.FrameBuilt();

    protected override void TurnWindow(bool landscape) => _game.TurnWindow(landscape);

    protected override void OnQuit() => _game.Exit();

    protected override void OnDisposed() => _buttons?.Dispose();

    public void Resize(int w, int h) => SetScreenSize(w, h);
}
