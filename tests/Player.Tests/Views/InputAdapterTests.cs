/*
 * Checks that simulated input on a HeadlessHost reaches the callbacks of PointerHandler,
 * DragDropHandler and MouseHandler. The constructor builds a canvas with one 200 by 200 image; a
 * test adds a handler to it, records callbacks in a list, sends pointer or wheel input and
 * compares the list. Moves, presses and scrolls are followed by Step, which runs the frame that
 * delivers them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Nodes;
using Engine.UI;
using Render.View;
using Xunit;

namespace Player.Tests.Views;

public sealed class InputAdapterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;
    private readonly Node _target;

    public InputAdapterTests()
    {
        _scope = _host.Enter();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        _target = new Node("Target", canvas);
        _target.RectTransform.sizeDelta = new Vector2(200, 200);
        _target.AddComponent<Image>();
        _host.Step();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Pointer_events_reach_their_callbacks_and_a_click_without_one_is_harmless()
    {
        var pointer = _target.AddComponent<PointerHandler>();
        var seen = new List<string>();
        pointer.OnPointerEnterHandler += _ => seen.Add("enter");
        pointer.OnPointerDownHandler += _ => seen.Add("down");
        pointer.OnPointerUpHandler += _ => seen.Add("up");
        pointer.OnPointerExitHandler += _ => seen.Add("exit");

        // Nothing listens for the click yet; the exact list below shows that it neither throws nor
        // adds an entry.
        _host.Click(960, 540);
        Assert.Equal(new[] { "enter", "down", "up" }, seen);

        pointer.OnPointerClickHandler += e => seen.Add("click@" + e.position.X);
        _host.Click(960, 540);
        // Contains is used because the second click adds its own "down" and "up" entries too.
        Assert.Contains("click@960", seen);

        // (10, 10) lies off the target, so leaving it is the last thing recorded.
        _host.PointerMove(10, 10);
        _host.Step();
        Assert.Equal("exit", seen[^1]);
    }

    [Fact]
    public void Drag_callbacks_run_in_the_order_added_and_removing_one_leaves_the_other()
    {
        var drag = _target.AddComponent<DragDropHandler>();
        var seen = new List<string>();
        // Kept in a variable because -= needs an equal delegate; a second lambda with the same
        // body would not match.
        Action<PointerEventData> first = _ => seen.Add("first");
        drag.OnBeginDragHandler += _ => seen.Add("begin");
        drag.OnDragHandler += first;
        drag.OnDragHandler += _ => seen.Add("second");
        drag.OnEndDragHandler += _ => seen.Add("end");

        _host.PointerMove(960, 540);
        _host.PointerDown(960, 540);
        _host.Step();
        // A move of 30 with the button held starts the drag, and the same frame reports both the
        // begin and the first drag.
        _host.PointerMove(990, 540);
        _host.Step();
        Assert.Equal(new[] { "begin", "first", "second" }, seen);

        drag.OnDragHandler -= first;
        // The drag is still under way after the clear, so no second "begin" is expected.
        seen.Clear();
        _host.PointerMove(1020, 540);
        _host.Step();
        _host.PointerUp(1020, 540);
        _host.Step();
        Assert.Equal(new[] { "second", "end" }, seen);
    }

    [Fact]
    public void A_drag_released_over_another_object_reaches_that_objects_drop_callback()
    {
        var slot = new Node("Slot", _target.Parent);
        slot.RectTransform.sizeDelta = new Vector2(200, 200);
        // The slot's centre is 400 to the right of the target's, at pointer x 960 + 400 = 1360,
        // where the release happens.
        slot.RectTransform.anchoredPosition = new Vector2(400, 0);
        slot.AddComponent<Image>();
        var drop = slot.AddComponent<DragDropHandler>();
        var dropped = new List<string>();
        drop.OnDropHandler += e => dropped.Add(e.pointerDrag?.Name ?? "");
        var drag = _target.AddComponent<DragDropHandler>();
        drag.OnEndDragHandler += _ => dropped.Add("end");

        _host.PointerMove(960, 540);
        _host.PointerDown(960, 540);
        _host.Step();
        // 1100 falls in the gap between the target, which ends at 1060, and the slot, which starts
        // at 1260.
        _host.PointerMove(1100, 540);
        _host.Step();
        _host.PointerMove(1360, 540);
        _host.Step();
        _host.PointerUp(1360, 540);
        _host.Step();
        // "Target" is the dragged node's name as the slot's drop callback saw it; the drop comes
        // before the source's end of drag.
        Assert.Equal(new[] { "Target", "end" }, dropped);
    }

    [Fact]
    public void The_wheel_is_reported_only_in_frames_where_it_moved()
    {
        var mouse = _target.AddComponent<MouseHandler>();
        var values = new List<float>();
        mouse.OnMouseWheel += values.Add;
        _host.Step();
        Assert.Empty(values);
        _host.Scroll(1);
        _host.Step();
        // A frame without a scroll adds no entry, not even a zero: four frames here give two
        // values.
        _host.Step();
        _host.Scroll(-2);
        _host.Step();
        Assert.Equal(new[] { MouseHandler.PixelsPerNotch, -2 * MouseHandler.PixelsPerNotch }, values);
    }
}
