/*
 * Checks the ordered list of draw commands that a scene produces: sequence, colours, screen bounds
 * and clip nesting. Tests build canvases and boxes under a headless host, capture the list and
 * inspect its commands, while the scaling test fills a `DrawList` directly. Layout positions count
 * from the parent's centre with y up, whereas captured bounds count from the top left with y down,
 * so expected rectangles have to be converted. The host must exist before any node is created.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    private sealed class Box : Graphic { }

    private sealed class Clipper : Component, IDrawScope
    {
        /// <summary>
        /// The clip comes from this component's own screen rectangle; the passed rectangle and
        /// matrix are not used. Each push needs the matching pop in `EndChildren`, or the clip
        /// would leak onto whatever is drawn next.
        /// </summary>
        public void BeginChildren(DrawList list, Rect rect, in Matrix3x2 world) => list.PushClip(rectTransform.ScreenRect);
        public void EndChildren(DrawList list) => list.PopClip();
    }

    private static Box AddBox(Node parent, string name, Color color, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        n.RectTransform.anchoredPosition = pos;
        n.RectTransform.sizeDelta = size;
        var b = n.AddComponent<Box>();
        b.color = color;
        return b;
    }

    /// <summary>
    /// The canvas with order 5 is created first but must draw last. On the 800x600 screen the
    /// centre is (400, 300), so `b1`, 100 to the left and 20 wide, spans 290 to 310 both ways. The
    /// inactive node and the disabled component add no command, which leaves three quads.
    /// </summary>
    [Fact]
    public void CanvasesDrawBySortingOrderThenSceneOrderWithGroupAlpha()
    {
        using var host = new HeadlessHost(screenWidth: 800, screenHeight: 600);
        var top = new Node("top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        top.referenceResolution = new(800, 600);
        var bottom = new Node("bottom").AddComponent<Canvas>();
        bottom.referenceResolution = new(800, 600);
        AddBox(top.Node, "t", Color.red, Vector2.Zero, new(10, 10));
        var group = new Node("group", bottom.Node).AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        AddBox(group.Node, "b1", Color.green, new(-100, 0), new(20, 20));
        AddBox(group.Node, "b2", Color.blue.WithAlpha(0.5f), new(100, 0), new(20, 20));
        var hidden = AddBox(bottom.Node, "hidden", Color.white, Vector2.Zero, new(5, 5));
        hidden.Node.SetActive(false);
        var disabled = AddBox(bottom.Node, "disabled", Color.white, Vector2.Zero, new(5, 5));
        disabled.enabled = false;

        host.Step();
        var list = host.CaptureDrawList();
        var quads = list.Commands.ToArray();
        Assert.Equal(3, quads.Length);
        Assert.Equal(Color.green.WithAlpha(0.5f), quads[0].Color);
        Assert.Equal(new Rect(290, 290, 20, 20), Round(quads[0].Bounds));
        // The box's own alpha of 0.5 times the group's 0.5 gives 0.25.
        Assert.Equal(0.25f, quads[1].Color.a);
        Assert.Equal(Color.red, quads[2].Color);
        Assert.Equal(new Rect(395, 295, 10, 10), Round(quads[2].Bounds));

        // A changed sorting order shows in the next capture, without a step in between.
        top.sortingOrder = -1;
        list = host.CaptureDrawList();
        Assert.Equal(Color.red, list[0].Color);
    }

    [Fact]
    public void QuadsMapTheUnitSquareUprightAndClipsNest()
    {
        using var host = new HeadlessHost(screenWidth: 100, screenHeight: 100);
        var canvas = new Node("c").AddComponent<Canvas>();
        canvas.referenceResolution = new(100, 100);
        var outer = AddBox(canvas.Node, "outer", Color.white, Vector2.Zero, new(40, 40));
        outer.Node.AddComponent<Clipper>();
        var inner = AddBox(outer.Node, "inner", Color.red, new(20, 20), new(40, 40));
        inner.Node.AddComponent<Clipper>();
        AddBox(inner.Node, "leaf", Color.blue, Vector2.Zero, new(4, 4));

        var list = host.CaptureDrawList();
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        // A box's own quad comes before its clip, so a clipper cuts its children and not itself.
        Assert.Equal(new[] { DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PushClip,
            DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.PopClip }, kinds);
        Assert.Equal(new Rect(30, 30, 40, 40), Round(list[1].Clip));
        // `inner` is centred 20 right of and 20 above the middle, at (70, 30), hence x 50 to 90
        // and y 10 to 50. Bounds are reported uncut, although the outer clip begins at y 30.
        Assert.Equal(new Rect(50, 10, 40, 40), Round(list[2].Bounds));
        Assert.Equal(new Rect(50, 30, 20, 20), Round(list[3].Clip)); // intersection of both
        Assert.Equal(new Rect(50, 30, 20, 20), Round(list[4].Clip));
        // u runs right and v runs down the screen, so a texture's first row is on top.
        var m = list[0].Transform;
        Assert.Equal(new Vector2(30, 30), Vector2.Transform(Vector2.Zero, m));
        Assert.Equal(new Vector2(70, 70), Vector2.Transform(Vector2.One, m));
        Assert.False(list.IsClipping);
        // With the clips balanced, one more pop has nothing to remove and must throw.
        Assert.Throws<InvalidOperationException>(() => list.PopClip());
    }

    [Fact]
    public void AScaledCopyDrawsTheSameAtTheSmallerSizeAndLeavesTheListAsItWas()
    {
        var list = new DrawList();
        list.PushClip(new Rect(100, 50, 1000, 500));
        list.AddRect(null, new Rect(0, 0, 200, 100), Matrix3x2.CreateTranslation(300, 400), Color.red);
        list.PopClip();

        // Horizontal values are multiplied by 0.2 and vertical ones by 0.5: the clip's x of 100
        // becomes 20 and its height of 500 becomes 250, while the quad's corner (300, 400) becomes
        // (60, 200).
        var small = list.Scaled(0.2f, 0.5f);
        Assert.Equal(list.Count, small.Count);
        Assert.Equal(new Rect(20, 25, 200, 250), Round(small[0].Clip));
        Assert.Equal(new Rect(60, 200, 40, 50), Round(small[1].Bounds));
        Assert.Equal(new Rect(20, 25, 200, 250), Round(small[1].Clip));
        Assert.Equal(DrawCommandKind.PopClip, small[2].Kind);
        Assert.Equal(new Rect(300, 400, 200, 100), Round(list[1].Bounds));
    }

    /// <summary>
    /// Removes small float errors from matrix arithmetic so that rectangles can be compared
    /// exactly.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height));
}
