/*
 * Feeds pointer, wheel, key and text input into a UI scene and checks which components hear of it,
 * and in what order. Each test builds its own UiScene, places images in canvas units around the
 * centre and attaches handlers that log their calls. It converts positions with UiScene.Screen,
 * hands them to the host and calls Step before looking at a log. Two tests also read the static
 * EventSystem.current, and the last one reads FrameInput from a component's Update instead of
 * using the pointer.
 */
using System.Numerics;
using Engine.Events;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Events;

public class EventSystemTests
{
    /// <summary>
    /// Writes one word per callback into a single list, so a test can compare the order of
    /// different events and not just their presence.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Sums the delta of every OnDrag call, including those the log folds together; clearing
        /// the log does not reset it.
        /// </summary>
        public Vector2 Dragged;
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Consecutive drags become one "drag" entry, so expected logs do not depend on the number
        /// of moves. Log[^1] throws on an empty list, so some entry, normally "begin", has to come
        /// first.
        /// </summary>
        public void OnDrag(PointerEventData e) { Dragged += e.delta; if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnScroll(PointerEventData e) => Log.Add("scroll " + e.scrollDelta.Y);
    }

    [Fact]
    public void ClicksGoToTheTopCanvasUnlessAGroupLetsThemThrough()
    {
        using var ui = new UiScene();
        var bottom = ui.AddCanvas("bottom", 0);
        var top = ui.AddCanvas("top", 5);
        // Covers -100 to 100 on both axes, while the top image below covers only -50 to 50; the
        // later click at (80, 80) relies on that gap.
        var under = UiScene.AddImage(bottom.Node, "under", Vector2.Zero, new(200, 200)).Node.AddComponent<Recorder>();
        // Later in scene order but a lower sorting order: still below "top".
        var overImage = UiScene.AddImage(top.Node, "over", Vector2.Zero, new(100, 100));
        var over = overImage.Node.AddComponent<Recorder>();

        ui.Click(0, 0);
        Assert.Contains("click", over.Log);
        Assert.DoesNotContain("click", under.Log);

        // The group sits on the canvas node, above the image, so its setting has to reach down to
        // the image for the next click to pass through.
        var group = top.Node.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        ui.Click(0, 0);
        Assert.Contains("click", under.Log);

        group.blocksRaycasts = true;
        // The group blocks again, and now only the image itself opts out of being hit.
        overImage.raycastTarget = false;
        under.Log.Clear();
        ui.Click(10, 10);
        Assert.Contains("click", under.Log);

        // Outside the top image but inside the bottom one.
        overImage.raycastTarget = true;
        under.Log.Clear();
        ui.Click(80, 80);
        // No "enter" is expected: the pointer has been over this image since the click at (10,
        // 10), whose entries were cleared.
        Assert.Equal(["down", "up", "click"], under.Log);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithAHandlerAndClickNeedsTheSameNode()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var panel = UiScene.AddImage(canvas.Node, "panel", Vector2.Zero, new(400, 400));
        var recorder = panel.Node.AddComponent<Recorder>();
        // Has no handler of its own, so a click on it must climb to the recorder on the panel.
        var child = UiScene.AddImage(panel.Node, "child", new(-100, 0), new(50, 50));
        var clicks = 0;
        var button = UiScene.AddImage(panel.Node, "button", new(100, 0), new(50, 50)).Node.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);

        ui.Click(-100, 0);
        Assert.Contains("click", recorder.Log);

        // Pressed on the button, released on the panel: neither gets a click.
        recorder.Log.Clear();
        var a = UiScene.Screen(100, 0);
        // Inside the panel, which reaches 200 units each way, but outside the button, which covers
        // x 75 to 125 and y -25 to 25.
        var b = UiScene.Screen(0, 150);
        ui.Host.PointerDown(a.X, a.Y);
        ui.Host.Step();
        ui.Host.PointerUp(b.X, b.Y);
        ui.Host.Step();
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click", recorder.Log);

        ui.Click(100, 0);
        Assert.Equal(1, clicks);
        Assert.NotNull(child);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndCancelsTheClick()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var r = UiScene.AddImage(canvas.Node, "area", Vector2.Zero, new(600, 600)).Node.AddComponent<Recorder>();
        var h = ui.Host;
        var start = UiScene.Screen(0, 0);

        h.PointerDown(start.X, start.Y);
        h.Step();
        // Five pixels of travel must still count as a click. The next gesture travels 50 pixels at
        // once (30 across, 40 along the other axis) and must become a drag, so the threshold is
        // pinned only to that span.
        h.PointerMove(start.X + 5, start.Y);
        h.Step();
        h.PointerUp(start.X + 5, start.Y);
        h.Step();
        Assert.Contains("click", r.Log);
        Assert.DoesNotContain("begin", r.Log);

        r.Log.Clear();
        h.PointerDown(start.X, start.Y);
        h.Step();
        h.PointerMove(start.X + 30, start.Y + 40);
        h.Step();
        h.PointerMove(start.X + 50, start.Y + 40);
        h.Step();
        h.PointerUp(start.X + 50, start.Y + 40);
        h.Step();
        // The release is reported before the drag ends, and no "click" follows. "enter" is missing
        // because the pointer never left the area after the first gesture.
        Assert.Equal(["down", "begin", "drag", "up", "end"], r.Log);
        // Moves of (30, 40) and (20, 0) add up to (50, 40), so the travel that crossed the
        // threshold is part of the first delta. The short first gesture must have added nothing.
        Assert.Equal(new Vector2(50, 40), r.Dragged);
    }

    /// <summary>
    /// Stores, with each drop, the name of the dragged node and what the dragged recorder had
    /// logged by then, which lets a test check order across two components.
    /// </summary>
    private sealed class DropTarget : Component, IDropHandler
    {
        public readonly List<(string Dropped, List<string> DraggedLogThen)> Drops = new();
        public Recorder? Dragged;
        /// <summary>
        /// ToList takes a copy; holding the live list would let an "end" logged after the drop show
        /// up in it.
        /// </summary>
        public void OnDrop(PointerEventData e) => Drops.Add((e.pointerDrag?.Name ?? "", Dragged?.Log.ToList() ?? new()));
    }

    /// <summary>
    /// The piece covers x -350 to -250 and the slot 250 to 350. Releasing at 300 is over the slot
    /// and gives one drop; releasing at 0 is over neither and gives none.
    /// </summary>
    [Theory]
    [InlineData(300f, 1)]
    [InlineData(0f, 0)]
    public void ADragReleasedOverAnotherObjectIsDroppedOnItBeforeTheDragEnds(float releaseX, int drops)
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var dragged = UiScene.AddImage(canvas.Node, "piece", new(-300, 0), new(100, 100)).Node.AddComponent<Recorder>();
        var slot = UiScene.AddImage(canvas.Node, "slot", new(300, 0), new(100, 100)).Node;
        // The drop reaches the nearest ancestor that takes drops.
        var target = slot.AddComponent<DropTarget>();
        target.Dragged = dragged;
        // Lies over the slot's centre, so the release hits this label, which takes no drops, and
        // the event has to climb one level.
        UiScene.AddImage(slot, "slot label", Vector2.Zero, new(40, 40));
        var h = ui.Host;
        var from = UiScene.Screen(-300, 0);
        var to = UiScene.Screen(releaseX, 0);

        h.PointerDown(from.X, from.Y);
        h.Step();
        // Forty units begin the drag while the pointer is still over the piece, whose edge is 50
        // from its centre, before the long move to the release point.
        h.PointerMove(from.X + 40, from.Y);
        h.Step();
        h.PointerMove(to.X, to.Y);
        h.Step();
        h.PointerUp(to.X, to.Y);
        h.Step();

        Assert.Equal(drops, target.Drops.Count);
        if (drops > 0)
        {
            Assert.Equal("piece", target.Drops[0].Dropped);
            Assert.DoesNotContain("end", target.Drops[0].DraggedLogThen);
        }
        // Holds for both cases: a drag that lands on nothing still gets its end.
        Assert.Equal("end", dragged.Log[^1]);
    }

    [Fact]
    public void ScrollGoesToTheScrollHandlerAboveTheHit()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var r = UiScene.AddImage(canvas.Node, "list", Vector2.Zero, new(300, 300)).Node.AddComponent<Recorder>();
        // Covers the point under the pointer but handles no scrolling, so the wheel event must
        // climb to the list.
        UiScene.AddImage(r.Node, "row", Vector2.Zero, new(100, 20));
        var p = UiScene.Screen(0, 0);
        // The wheel call carries no position, so the pointer is placed first.
        ui.Host.PointerMove(p.X, p.Y);
        ui.Host.Scroll(-2);
        ui.Host.Step();
        Assert.Contains("scroll -2", r.Log);
    }

    [Theory]
    [InlineData(true, "top")]
    [InlineData(false, "bottom")]
    public void DragAndScrollGoUnderACanvasGroupThatLetsHitsThrough(bool topBlocks, string expected)
    {
        using var ui = new UiScene();
        var bottom = UiScene.AddImage(ui.AddCanvas("bottom", 0).Node, "list", Vector2.Zero, new(400, 400)).Node.AddComponent<Recorder>();
        var topCanvas = ui.AddCanvas("top", 10);
        var top = UiScene.AddImage(topCanvas.Node, "overlay", Vector2.Zero, new(400, 400)).Node.AddComponent<Recorder>();
        topCanvas.Node.AddComponent<CanvasGroup>().blocksRaycasts = topBlocks;
        var h = ui.Host;
        var p = UiScene.Screen(0, 0);
        h.PointerDown(p.X, p.Y);
        h.Step();
        h.PointerMove(p.X, p.Y + 50);
        h.Step();
        // Release and wheel are fed in before the same Step; the expected log requires the release
        // and the drag's end to be handled before the scroll.
        h.PointerUp(p.X, p.Y + 50);
        h.Scroll(1);
        h.Step();
        var (hit, missed) = expected == "top" ? (top, bottom) : (bottom, top);
        // Hover entries are left out here, as another test covers them. The other recorder must
        // stay wholly empty, without even an "enter".
        Assert.Equal(["down", "begin", "drag", "up", "end", "scroll 1"], hit.Log.Where(e => e != "enter" && e != "exit"));
        Assert.Empty(missed.Log);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedNodes()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var outer = UiScene.AddImage(canvas.Node, "outer", Vector2.Zero, new(400, 400)).Node.AddComponent<Recorder>();
        var inner = UiScene.AddImage(outer.Node, "inner", Vector2.Zero, new(100, 100)).Node.AddComponent<Recorder>();
        // Steps after each move, so every position is seen by the event system in its own frame.
        void MoveTo(float x, float y) { var p = UiScene.Screen(x, y); ui.Host.PointerMove(p.X, p.Y); ui.Host.Step(); }
        MoveTo(150, 150);
        MoveTo(0, 0);
        MoveTo(150, 150);
        MoveTo(900, 500);
        // The moves go over outer only, over inner, back to outer only, then off both. Going into
        // the child must not count as leaving the parent, so outer logs a single pair.
        Assert.Equal(["enter", "exit"], outer.Log);
        Assert.Equal(["enter", "exit"], inner.Log);
    }

    [Fact]
    public void NonInteractableGroupsAndMasksStopControls()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var clicks = 0;
        var button = UiScene.AddImage(canvas.Node, "b", Vector2.Zero, new(100, 100)).Node.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        var group = canvas.Node.AddComponent<CanvasGroup>();
        // Set on the canvas node, so the button below it must turn Disabled and ignore the click
        // without being changed itself.
        group.interactable = false;
        ui.Click(0, 0);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        group.interactable = true;
        ui.Click(0, 0);
        Assert.Equal(1, clicks);

        // A button scrolled outside its mask cannot be clicked there.
        var viewport = UiScene.AddImage(canvas.Node, "viewport", new(500, 0), new(100, 100));
        viewport.Node.AddComponent<Mask>();
        // Placed relative to the viewport, so its centre is (500, 200) and it spans y 150 to 250,
        // wholly above the mask's -50 to 50.
        var hidden = UiScene.AddImage(viewport.Node, "hidden", new(0, 200), new(100, 100)).Node.AddComponent<Button>();
        var hiddenClicks = 0;
        hidden.onClick.AddListener(() => hiddenClicks++);
        ui.Click(500, 200);
        Assert.Equal(0, hiddenClicks);
        // The clipped button must not be a hit at all; a click that is merely ignored would still
        // leave a node here.
        Assert.Null(EventSystem.current!.Raycast(UiScene.Screen(500, 200)));
    }

    [Fact]
    public void PressingSelectsAControlAndPressingElsewhereDeselects()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var button = UiScene.AddImage(canvas.Node, "b", Vector2.Zero, new(100, 100)).Node.AddComponent<Button>();
        // An image without a control: pressing it has to clear the selection and not take it over.
        UiScene.AddImage(canvas.Node, "bg", new(400, 0), new(100, 100));
        ui.Click(0, 0);
        Assert.Same(button.Node, EventSystem.current!.currentSelected);
        ui.Click(400, 0);
        Assert.Null(EventSystem.current.currentSelected);
    }

    [Fact]
    public void FrameInputReportsKeysWheelAndText()
    {
        using var ui = new UiScene();
        var seen = new List<string>();
        var probe = new Node("probe").AddComponent<KeyProbe>();
        // Swapped in before the first Step, so every entry lands in the test's own list.
        probe.Seen = seen;
        ui.Host.KeyDown(Engine.Input.Key.A);
        ui.Host.Scroll(1);
        ui.Host.TypeText("hé");
        ui.Host.Step();
        ui.Host.Step();
        ui.Host.KeyUp(Engine.Input.Key.A);
        ui.Host.Step();
        // The first frame has the press, the wheel (Scroll(1) reads as 60) and the text. In the
        // second only "held" remains, as the others last one frame. The third reports the release
        // and no longer "held".
        Assert.Equal(["down held 60 hé", "held", "up"], seen);
    }

    /// <summary>
    /// Joins what FrameInput reports in one Update into one string, in a fixed order, and adds
    /// nothing for a frame without input.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public List<string> Seen = new();
        protected override void Update()
        {
            var parts = new List<string>();
            if (FrameInput.GetKeyDown(Engine.Input.Key.A)) parts.Add("down");
            if (FrameInput.GetKey(Engine.Input.Key.A)) parts.Add("held");
            if (FrameInput.GetKeyUp(Engine.Input.Key.A)) parts.Add("up");
            // Invariant culture keeps the number's text the same on every machine.
            if (FrameInput.scrollWheelAxis != 0) parts.Add(FrameInput.scrollWheelAxis.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (FrameInput.inputString.Length > 0) parts.Add(FrameInput.inputString);
            if (parts.Count > 0) Seen.Add(string.Join(" ", parts));
        }
    }
}
