/*
 * Checks the behaviour that KaGameObject gives to its elements: placement, pivot, rotation,
 * naming, hand-over between scenes, input and destruction. A TestElement is built directly on a
 * TestScene inside a headless host, without a player or a document. The host scope is entered in
 * the constructor and left in Dispose, so elements and nodes are created while the host is
 * current. The design canvas size is static and is set back to 1920 by 1080 after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using Player.Tests.Support;
using Render.Elements;
using Render.Structs.Game;
using Render.View;
using Xunit;

namespace Player.Tests.Elements;

[Collection(PlayerStatics.Name)]
public sealed class KaGameObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;
    private readonly TestScene _scene = new("s9");

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when its
    /// scope is entered.
    /// </summary>
    public KaGameObjectTests() => _scope = _host.Enter();

    public void Dispose()
    {
        DesignCanvas.Width = 1920;
        DesignCanvas.Height = 1080;
        // The scope is left before the host it belongs to is disposed.
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The rule is (x - 960, 540 - y): the design point (100, 200) becomes (-860, 340), and the
    /// middle of the canvas becomes the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -960f, 540f)]
    [InlineData(960f, 540f, 0f, 0f)]
    [InlineData(1920f, 1080f, 960f, -540f)]
    [InlineData(100f, 200f, -860f, 340f)]
    public void Top_left_design_pixels_become_centre_positions_with_y_up(float x, float y, float cx, float cy)
    {
        var e = new TestElement(_scene, TestElement.Record("a", x.ToString(), y.ToString(), "10", "10"));
        Assert.Equal(new Vector2(cx, cy), e.RectTransform!.anchoredPosition);
        Assert.Equal(new Vector2(cx, cy), e.CalcAnchoredPosition(x, y));
    }

    [Fact]
    public void A_design_size_of_zero_stands_for_1920_by_1080()
    {
        DesignCanvas.Width = 0;
        DesignCanvas.Height = 0;
        var e = new TestElement(_scene, TestElement.Record("a"));
        Assert.Equal(new Vector2(-960, 540), e.CalcAnchoredPosition(0, 0));
        DesignCanvas.Width = 800;
        DesignCanvas.Height = 600;
        // The same element now gives the corner of an 800 by 600 canvas, so the size is read at
        // each call and not stored when the element is built.
        Assert.Equal(new Vector2(-400, 300), e.CalcAnchoredPosition(0, 0));
    }

    /// <summary>
    /// The x value is taken over as it is. For y the two ends swap, 0 to 1 and 1 to 0, because
    /// anchors count downwards and pivots upwards, while the 0.25 and 0.5 rows keep their value. No
    /// anchor means the top-left corner, (0, 1).
    /// </summary>
    public static TheoryData<float[]?, Vector2> Pivots => new()
    {
        { null, new Vector2(0, 1) },
        { new[] { 1f, 0f }, new Vector2(1, 1) },
        { new[] { 0.5f, 1f }, new Vector2(0.5f, 0) },
        { new[] { 0f, 0.25f }, new Vector2(0, 0.25f) },
        { new[] { 0.5f, 0.5f }, new Vector2(0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void Pivots_come_from_the_anchor(float[]? anchor, Vector2 pivot)
    {
        var record = TestElement.Record("a");
        record.anchor = anchor?.ToList();
        var e = new TestElement(_scene, record);
        Assert.Equal(pivot, e.GetPivotFromAnchorConfig());
        Assert.Equal(pivot, e.RectTransform!.pivot);
    }

    [Fact]
    public void Angles_turn_clockwise_and_are_applied_once()
    {
        var record = TestElement.Record("a");
        record.style.angle = "90";
        var e = new TestElement(_scene, record);
        // Clockwise 90 is -90 in the transform, which reads back as 270.
        Assert.Equal(270f, e.RectTransform!.localRotation, 3);
        // A rotation set by hand must survive the next render. If the configured angle were
        // applied again, 270 would replace the 5.
        e.RectTransform.localRotation = 5;
        e.Render(null, false, false);
        Assert.Equal(5f, e.RectTransform.localRotation, 3);

        var flat = new TestElement(_scene, TestElement.Record("b"));
        Assert.Equal(0f, flat.RectTransform!.localRotation, 3);
    }

    [Fact]
    public void Shared_placement_sets_alpha_flips_raycasts_visibility_and_mounts()
    {
        var record = TestElement.Record("a", "0", "0", "40", "20");
        record.style.alpha = "0.5";
        record.style.flipX = "true";
        record.style.visible = "false";
        var e = new TestElement(_scene, record);
        var group = e.View!.GetCanvasGroup()!;
        Assert.Equal(0.5f, group.alpha);
        Assert.False(group.blocksRaycasts);
        // A horizontal flip is an x scale of -1.
        Assert.Equal(new Vector2(-1, 1), e.RectTransform!.localScale);
        Assert.False(e.GetGameObject()!.ActiveSelf);
        Assert.False(e.View.Visible);
        Assert.Equal("mounted", e.Lifecycle);

        // The patch sets two style fields only. The render after it must undo both the flip and
        // the hiding, so neither may be a one-time step like the angle.
        var patch = new Element { style = new ElementStyle { flipX = "false", visible = "true" } };
        e.PatchConfig(patch);
        e.Render(null, false, false);
        Assert.Equal(new Vector2(1, 1), e.RectTransform.localScale);
        Assert.True(e.GetGameObject()!.ActiveSelf);
    }

    [Fact]
    public void Formatted_ids_follow_the_owning_scene_through_a_hand_over()
    {
        var e = new TestElement(_scene, TestElement.Record("t1"), "text");
        Assert.Equal("text:t1:s9", e.GetFormattedId());
        Assert.Equal("text:t1:s9", e.GetGameObject()!.Name);
        // The hand-over moves the element to another scene: the node is renamed with the new scene
        // id, and the lifecycle goes back from mounted to beforeMount.
        e.Handoff(new TestScene("s10"));
        Assert.Equal("beforeMount", e.Lifecycle);
        Assert.Equal("text:t1:s10", e.GetGameObject()!.Name);
    }

    [Fact]
    public void Completion_counts_a_stopped_element_as_completed()
    {
        var e = new StoppedElement();
        Assert.True(e.IsCompleted());
    }

    private sealed class StoppedElement : KaGameObject
    {
        /// <summary>
        /// Nothing but the stop flag is set, with no record or scene, so the answer has to come
        /// from that flag.
        /// </summary>
        public StoppedElement() => _isStop = true;
    }

    [Fact]
    public void Input_is_enabled_once_and_makes_the_holding_group_catch_input()
    {
        var group = new TestElement(_scene, TestElement.Record("g"), "group");
        // The child knows its group only by the id in parentId, so the group has to be in the
        // scene's collection to be found.
        _scene.Collection.AddElement(group);
        var child = new TestElement(_scene, TestElement.Record("c")) { parentId = "g" };
        child.InputEnable();
        var pointer = child.pointerHandler;
        Assert.NotNull(pointer);
        Assert.True(child.inputEnabled);
        Assert.True(child.hasClickEvent);
        Assert.True(group.hasClickEvent);
        Assert.True(group.View!.GetCanvasGroup()!.blocksRaycasts);
        Assert.True(child.GetGameObject()!.GetComponent<Image>()!.raycastTarget);

        child.InputEnable();
        Assert.Same(pointer, child.pointerHandler);
        // Counting the components on the node shows that the second call added no further handler,
        // which the field alone would not prove.
        var handlers = new List<PointerHandler>();
        child.GetGameObject()!.GetComponents(handlers);
        Assert.Single(handlers);
    }

    [Fact]
    public void Each_click_binding_adds_a_press_feedback_pair_and_destroy_removes_the_adapters()
    {
        var record = TestElement.Record("a");
        record.style.alpha = "0.8";
        var e = new TestElement(_scene, record);
        int clicks = 0;
        e.OnClick = _ => clicks++;
        // This binding comes before InputEnable and has no effect, even later; the counts below
        // include only the two click bindings made afterwards.
        e.Binding("click");
        Assert.Null(e.pointerHandler); // nothing is connected before input is enabled
        e.InputEnable();
        e.Binding("click");
        e.Binding("click");
        e.Binding("pointermove");
        var group = e.View!.GetCanvasGroup()!;
        var data = new Engine.Events.PointerEventData();
        e.pointerHandler!.OnPointerDown(data);
        // Each of the two click bindings dims by 0.3 in turn, so 0.8 * 0.3 * 0.3 = 0.072. The
        // pointermove binding adds no dimming.
        Assert.Equal(0.8f * 0.3f * 0.3f, group.alpha, 4);
        e.pointerHandler.OnPointerUp(data);
        // One release brings back the full 0.8 although two dimmings were applied.
        Assert.Equal(0.8f, group.alpha, 4);
        e.pointerHandler.OnPointerClick(data);
        Assert.Equal(2, clicks);

        // The node is kept in a local so that it can still be inspected after the element is
        // destroyed.
        var node = e.GetGameObject()!;
        e.Destroy();
        Assert.Null(e.pointerHandler);
        Assert.Null(e.dragDropHandler);
        Assert.Equal("destroyed", e.Lifecycle);
        // The element drops its handler fields at once, but the component is looked for on the
        // node only after a host step, when pending destruction has been carried out.
        _host.Step();
        Assert.Null(node.GetComponent<PointerHandler>());
    }
}
