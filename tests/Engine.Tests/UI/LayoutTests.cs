/*
 * Checks where layout groups and size fitters put their children and what sizes they give them,
 * using small trees whose results can be worked out by hand. Tests build a panel, add a group and
 * children, then call Step, which runs the layout; a later property change takes effect at the
 * next Step or through a forced rebuild. TopLeftOf turns positions into distances from the
 * parent's top-left corner, so they can be compared directly with padding and spacing. The last
 * class covers fitted columns inside fitted columns, and whether destroyed panels can be
 * collected.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class LayoutTests
{
    private static Vector2 TopLeftOf(RectTransform parent, RectTransform child)
    {
        // Child's top-left corner relative to the parent's top-left, x right, y down.
        var p = parent.rect;
        var c = child.rect;
        var local = child.localPosition;
        // Rects are relative to their own pivot with y up. In a centred 300 by 400 panel xMin is
        // -150 and yMax is 200, so a child whose left edge is at -140 and top edge at 170 gives
        // (10, 30).
        return new Vector2(local.X + c.xMin - p.xMin, p.yMax - (local.Y + c.yMax));
    }

    /// <summary>
    /// A value of -1 means no preference. With all three left at -1 no LayoutElement is added, and
    /// the child has only its own size to offer.
    /// </summary>
    private static RectTransform Child(Node parent, string name, float w, float h, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var n = UiScene.Box(parent, name, Vector2.Zero, new(w, h));
        if (prefW >= 0 || prefH >= 0 || flexW >= 0)
        {
            var e = n.AddComponent<LayoutElement>();
            e.preferredWidth = prefW;
            e.preferredHeight = prefH;
            e.flexibleWidth = flexW;
        }
        return n.RectTransform;
    }

    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingSpacingAndExpansion()
    {
        using var ui = new UiScene();
        var panel = UiScene.Box(ui.AddCanvas("c").Node, "panel", Vector2.Zero, new(300, 400));
        var group = panel.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the results show: children start at (10, 30)
        // and the inner width is 300 - 10 - 20 = 270.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        var a = Child(panel, "a", 0, 0, prefW: 100, prefH: 50);
        var b = Child(panel, "b", 0, 0, prefW: 100, prefH: 70);
        var skipped = Child(panel, "skipped", 10, 10);
        // An inactive child takes neither room nor spacing, so the preferred height below counts
        // two children and one gap.
        skipped.Node.SetActive(false);
        ui.Host.Step();

        Assert.Equal(new Vector2(10, 30), TopLeftOf(panel.RectTransform, a));
        // Top padding 30, plus a's height 50, plus spacing 5.
        Assert.Equal(new Vector2(10, 85), TopLeftOf(panel.RectTransform, b));
        Assert.Equal(new Vector2(270, 50), a.Size); // widths expand to the inner width
        Assert.Equal(new Vector2(270, 70), b.Size);
        Assert.Equal(30 + 50 + 5 + 70 + 40, group.preferredHeight);

        // Changing a child is picked up at the next frame's layout step.
        a.Node.GetComponent<LayoutElement>()!.preferredHeight = 10;
        ui.Host.Step();
        Assert.Equal(new Vector2(10, 45), TopLeftOf(panel.RectTransform, b));
    }

    /// <summary>
    /// The two children and the gap take 100 + 10 + 90 = 200 of 400 across and 20 of 100 down. That
    /// leaves 200 and 80 spare: centring uses half of each, lower right the whole.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 100, 40)]
    [InlineData(TextAnchor.LowerRight, 200, 80)]
    public void HorizontalGroupAlignsChildrenItDoesNotControl(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiScene();
        var panel = UiScene.Box(ui.AddCanvas("c").Node, "row", Vector2.Zero, new(400, 100));
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion off, the group only moves its children; they keep the sizes
        // they were created with.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.childAlignment = alignment;
        group.spacing = 10;
        var a = Child(panel, "a", 100, 20);
        var b = Child(panel, "b", 90, 20);
        ui.Host.Step();
        Assert.Equal(new Vector2(x, y), TopLeftOf(panel.RectTransform, a));
        Assert.Equal(new Vector2(x + 110, y), TopLeftOf(panel.RectTransform, b));
        Assert.Equal(new Vector2(100, 20), a.Size);
    }

    [Fact]
    public void FlexibleChildrenShareTheSpareWidth()
    {
        using var ui = new UiScene();
        var panel = UiScene.Box(ui.AddCanvas("c").Node, "row", Vector2.Zero, new(400, 100));
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        // Otherwise the fixed child could be stretched too, and the spare width would not follow
        // the flexible weights alone.
        group.childForceExpandWidth = false;
        var fixedOne = Child(panel, "fixed", 0, 0, prefW: 100);
        var grow1 = Child(panel, "g1", 0, 0, prefW: 50, flexW: 1);
        var grow3 = Child(panel, "g3", 0, 0, prefW: 50, flexW: 3);
        ui.Host.Step();
        // The preferred widths add up to 200, leaving 200 spare. Weights 1 and 3 split that into
        // 50 and 150, and the child without a weight stays at 100.
        Assert.Equal(100, fixedOne.Size.X, 3);
        Assert.Equal(50 + 50, grow1.Size.X, 3);
        Assert.Equal(50 + 150, grow3.Size.X, 3);
        Assert.Equal(100, grow3.Size.Y, 3);
    }

    [Fact]
    public void GridFillsRowsOfCells()
    {
        using var ui = new UiScene();
        // Less the padding, 320 remains, exactly three cells of 100 and two gaps of 10, so five
        // cells make two rows.
        var panel = UiScene.Box(ui.AddCanvas("c").Node, "grid", Vector2.Zero, new(330, 500));
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 5, 5);
        // Created at 1 by 1, so a later size of 100 by 50 can only have come from the grid.
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, "cell" + i, 1, 1)).ToArray();
        ui.Host.Step();
        Assert.Equal(new Vector2(5, 5), TopLeftOf(panel.RectTransform, cells[0]));
        Assert.Equal(new Vector2(115, 5), TopLeftOf(panel.RectTransform, cells[1]));
        Assert.Equal(new Vector2(5, 75), TopLeftOf(panel.RectTransform, cells[3]));
        Assert.Equal(new Vector2(100, 50), cells[4].Size);
        Assert.Equal(5 + 50 + 20 + 50 + 5, grid.preferredHeight);

        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 2;
        ui.Host.Step();
        // With two columns the fifth cell opens the third row: 5 + 2 * (50 + 20) = 145.
        Assert.Equal(new Vector2(5, 145), TopLeftOf(panel.RectTransform, cells[4]));
    }

    [Fact]
    public void ContentSizeFitterSizesTextToItsPreferredSizeAndWrapsAtAFixedWidth()
    {
        using var ui = new UiScene();
        var node = UiScene.Box(ui.AddCanvas("c").Node, "subtitle", Vector2.Zero, new(10, 10));
        var text = node.AddComponent<Engine.UI.Text>();
        text.font = FontLibrary.Shared.Get("NotoSansCJKsc-Medium");
        text.fontSize = 20;
        text.text = "你好世界";
        var fitter = node.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        ui.Host.Step();
        // Four full-width characters at size 20 make 80.
        Assert.Equal(80, node.RectTransform.Size.X, 2);
        Assert.Equal(text.GetLayout().LineHeight, node.RectTransform.Size.Y, 2);

        fitter.horizontalFit = FitMode.Unconstrained;
        // The width now stays at 45, enough for two characters of 20, so four characters need two
        // lines. The height of 10 is replaced by the vertical fit.
        node.RectTransform.sizeDelta = new Vector2(45, 10);
        // Runs the layout at once, so the results can be read without stepping a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(node.RectTransform);
        Assert.Equal(2, text.lineCount);
        Assert.Equal(text.GetLayout().LineHeight * 2, node.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void NestedGroupsMeasureTheirChildrenAndIgnoreLayoutIsSkipped()
    {
        using var ui = new UiScene();
        var outer = UiScene.Box(ui.AddCanvas("c").Node, "outer", Vector2.Zero, new(10, 10));
        var v = outer.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        outer.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var row = UiScene.Box(outer, "row", Vector2.Zero, new(10, 10));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 4;
        Child(row, "x", 0, 0, prefW: 20, prefH: 30);
        Child(row, "y", 0, 0, prefW: 20, prefH: 45);
        var floating = Child(outer, "floating", 0, 0, prefH: 500);
        // Must be set before the Step: if this child counted, its preferred height of 500 would
        // swamp the expected 45.
        floating.Node.GetComponent<LayoutElement>()!.ignoreLayout = true;
        ui.Host.Step();
        // The row is as tall as its tallest child, 45 rather than 30, and the outer column takes
        // that height from it.
        Assert.Equal(45, outer.RectTransform.Size.Y, 2);
        Assert.Equal(44, h.preferredWidth, 2);
    }
}

public class NestedFitterLayoutTests
{
    // A column that keeps its children's sizes, fitted to them, holding columns fitted the same way.
    private static Node Column(Node parent, string name)
    {
        // Starts with no height, so any height measured later was given by the fitter.
        var n = UiScene.Box(parent, name, Vector2.Zero, new(400, 0));
        var g = n.AddComponent<VerticalLayoutGroup>();
        // Without control the group goes by its children's actual sizes, so an inner column must
        // be resized before the outer one is measured and arranged.
        g.childControlHeight = g.childControlWidth = false;
        g.childForceExpandHeight = g.childForceExpandWidth = false;
        g.spacing = 10;
        n.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return n;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Fitted_columns_nested_in_a_fitted_column_take_their_height_in_the_first_frame(int depth)
    {
        using var ui = new UiScene();
        var outer = Column(ui.AddCanvas("c").Node, "outer");
        UiScene.Box(outer, "top", Vector2.Zero, new(400, 50));
        var inner = outer;
        for (var i = 0; i < depth; i++)
        {
            inner = Column(inner, "inner" + i);
            UiScene.Box(inner, "row" + i, Vector2.Zero, new(400, 40));
        }
        UiScene.Box(outer, "bottom", Vector2.Zero, new(400, 60));
        // A single Step on purpose: heights that settle only after a second frame would fail the
        // checks.
        ui.Host.Step();

        // Each inner column holds its row and the next column (40 + 10 + ...); the outer one adds 50 and 60.
        var innerHeight = 40f;
        // At depth 3 this goes 40, 90, 140, so the outer height is 50 + 10 + 140 + 10 + 60 = 270;
        // at depth 1 it is 170.
        for (var i = 1; i < depth; i++) innerHeight = 40 + 10 + innerHeight;
        Assert.Equal(50 + 10 + innerHeight + 10 + 60, outer.RectTransform.rect.height, 2);
        var bottom = outer.Find("bottom")!.RectTransform;
        // The box is 60 tall and placed by its centre, so it sits 30 above the column's lower
        // edge. Had it been placed before the inner columns grew, it would be too high.
        Assert.Equal(outer.RectTransform.rect.yMin + 30, bottom.localPosition.Y, 2);
    }
    [Fact]
    public void A_destroyed_laid_out_panel_is_not_kept_in_memory_by_the_layout_step()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c").Node;
        // Only a weak reference comes back, so the test itself does not keep the panel alive.
        var kept = Arrange(canvas);
        ui.Host.Step();
        DestroyAll(canvas);
        // This frame gives the layout step its chance to let go of the destroyed panel before
        // memory is collected.
        ui.Host.Step();
        // Objects with finalizers need another collection after those have run, hence the repeated
        // passes.
        for (int pass = 0; pass < 3; pass++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(kept.IsAlive, "a destroyed panel is still reachable after the next layout step");

        // Not inlined, so no reference to the panel outlives this frame of the test.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static WeakReference Arrange(Node parent)
        {
            var panel = UiScene.Box(parent, "panel", Vector2.Zero, new(300, 400));
            panel.AddComponent<VerticalLayoutGroup>();
            var a = UiScene.Box(panel, "a", Vector2.Zero, new(0, 0));
            a.AddComponent<LayoutElement>().preferredHeight = 50;
            return new WeakReference(panel);
        }

        // Kept out of line for the same reason: the array and loop variable hold the panel and
        // must be gone before the collection.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static void DestroyAll(Node parent)
        {
            // Iterates over a copy, since destroying a child may change the parent's list during
            // the loop.
            foreach (var child in parent.Children.ToArray()) child.Destroy();
        }
    }
}
