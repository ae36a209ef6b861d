/*
 * Checks how anchors, pivots, scale and rotation turn into screen pixels, how canvases follow the
 * screen, and how canvas groups combine. Local coordinates have y pointing up, while screen
 * coordinates start at the top left with y pointing down, so many expected values are flipped. A
 * rect can be read right after its properties are set, but a canvas picks up a new screen size
 * only in the next HeadlessHost.Step. The Canvas helper therefore plays one frame before it
 * returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Nodes;

public class RectTransformTests
{
    private static Node Canvas(HeadlessHost host, float match = 0, Vector2? reference = null)
    {
        var n = new Node("canvas");
        var c = n.AddComponent<Canvas>();
        c.referenceResolution = reference ?? new Vector2(1920, 1080);
        // A match of 0 scales by width alone and 1 by height alone; values in between blend the
        // two.
        c.matchWidthOrHeight = match;
        host.Step();
        return n;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Allows a hundredth of a pixel for float rounding in the matrix steps.
        Assert.InRange(Vector2.Distance(expected, actual), 0, 0.01f);
    }

    [Theory]
    // anchor min, anchor max, pivot, anchored, sizeDelta → expected screen top-left and size on a 1920x1080 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 910f, 515f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)] // top-left anchor, pivot top-left
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1880f, 1060f)] // stretched with margins
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, -40f, -20f, 40f, 0f, 1880f, 1060f)] // stretched, pivot top-right
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 30f, 30f, 1885f, 1045f, 30f, 30f)] // bottom-right, pivot bottom-right
    public void AnchorsPivotAndSizePlaceTheRectOnScreen(float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host);
        var rt = new Node("r", canvas).RectTransform;
        rt.anchorMin = new(minX, minY);
        rt.anchorMax = new(maxX, maxY);
        rt.pivot = new(pivX, pivY);
        rt.anchoredPosition = new(posX, posY);
        rt.sizeDelta = new(sdX, sdY);
        // In the first row the centre is (960, 540), and half of 100x50 taken off gives (910,
        // 515). When stretched, sizeDelta is added to the parent's size: 1920 - 40 = 1880 and 1080
        // - 20 = 1060. The pivot splits that margin: a centred one leaves 20 on the left and 10 on
        // top, while a top-right one puts all 40 on the left and none on top.
        var screen = rt.ScreenRect;
        AssertNear(new Vector2(expX, expY), screen.min);
        AssertNear(new Vector2(expW, expH), screen.size);
        Assert.Equal(new Vector2(expW, expH), rt.Size);
    }

    [Fact]
    public void WorldMatrixComposesScaleRotationAndParents()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host);
        var parent = new Node("p", canvas).RectTransform;
        parent.sizeDelta = new(200, 200);
        parent.anchoredPosition = new(100, 0);
        parent.localRotation = 90;
        var child = new Node("c", parent.Node).RectTransform;
        child.sizeDelta = new(20, 10);
        child.anchoredPosition = new(50, 0);
        child.localScale = new(2, 2);
        // Parent centre at screen (1060, 540); child sits 50 px along the parent's x, which the 90° turn
        // (counter-clockwise on screen) points up the screen.
        AssertNear(new Vector2(1060, 490), Vector2.Transform(Vector2.Zero, child.GetWorldMatrix()));
        var r = child.ScreenRect;
        AssertNear(new Vector2(20, 40), r.size); // 20x10 scaled by 2, then turned
        // After the turn the rect spans x 1050 to 1070 and y 470 to 510. A point 15 px above the
        // centre is inside, while one 15 px to the side is outside; without the rotation it would
        // be the other way round.
        Assert.True(child.ContainsScreenPoint(new Vector2(1060, 490 - 15)));
        Assert.False(child.ContainsScreenPoint(new Vector2(1060 + 15, 490)));
        // The point lies 20 px above the child's centre. Up on screen is the child's own x
        // direction, and its scale of 2 halves the distance to 10.
        Assert.True(child.ScreenPointToLocal(new Vector2(1060, 470), out var local));
        AssertNear(new Vector2(10, 0), local);
    }

    [Fact]
    public void LocalPositionIsRelativeToTheParentsPivot()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host);
        var parent = new Node("p", canvas).RectTransform;
        parent.sizeDelta = new(200, 100);
        parent.pivot = new(0, 0);
        var child = new Node("c", parent.Node).RectTransform;
        // Anchored to the parent's top-right corner, which lies at (200, 100) from a pivot in the
        // bottom-left corner. An offset of -10 on each axis gives (190, 90).
        child.anchorMin = child.anchorMax = new(1, 1);
        child.anchoredPosition = new(-10, -10);
        AssertNear(new Vector2(190, 90), child.localPosition);
        // Setting the local position works backwards through the same anchor: (100, 50) - (200,
        // 100) = (-100, -50).
        child.localPosition = new Vector2(100, 50);
        AssertNear(new Vector2(-100, -50), child.anchoredPosition);
        child.SetWidth(30);
        Assert.Equal(30, child.rect.width);
        // Fills the parent completely, so the width of 30 set just before no longer counts.
        child.StretchToParent();
        Assert.Equal(new Vector2(200, 100), child.Size);
    }

    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 0f, 0.5f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    public void CanvasScalesFromTheReferenceResolution(int w, int h, float match, float expectedScale)
    {
        using var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        var canvas = Canvas(host, match).GetComponent<Canvas>()!;
        // For 1920x540 the width ratio is 1 and the height ratio 0.5. Halfway between them gives
        // the geometric mean, the square root of 0.5 or 0.7071, not the average 0.75.
        Assert.Equal(expectedScale, canvas.scaleFactor, 4);
        // The canvas size is in its own units: at 1920x540 with a scale of 0.5 it is 3840x1080,
        // which covers the screen again once scaled.
        Assert.Equal(new Vector2(w / expectedScale, h / expectedScale), canvas.rectTransform.Size);
        var full = new Node("full", canvas.Node).RectTransform;
        full.StretchToParent();
        AssertNear(new Vector2(w, h), full.ScreenRect.size);
        host.Resize(w * 2, h * 2);
        // The canvas takes up the new screen size in this frame.
        host.Step();
        AssertNear(new Vector2(w * 2, h * 2), full.ScreenRect.size);
    }

    [Fact]
    public void PortraitOrientationSwapsTheScreenAndCanvasesFollowNextFrame()
    {
        using var host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
        var canvas = Canvas(host, match: 1, reference: new Vector2(1080, 1920)).GetComponent<Canvas>()!;
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        // Width and height swap at once, but the canvas keeps its old scale until the step.
        // Matching by height, that scale goes from 1080/1920 = 0.5625 to 1920/1920 = 1.
        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        host.Step();
        Assert.Equal(1f, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.rectTransform.Size);
        // Auto-rotation leaves the current size alone, so the screen stays in portrait.
        Screen.orientation = ScreenOrientation.AutoRotation;
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
    }

    [Fact]
    public void CanvasGroupsCombineDownTheTree()
    {
        var root = new Node("root");
        var g = root.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        var child = new Node("c", root);
        var g2 = child.AddComponent<CanvasGroup>();
        g2.alpha = 0.5f;
        g2.interactable = false;
        // Alphas multiply down the tree: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, CanvasGroup.AlphaOf(child));
        // The leaf has no group and takes the state from its parent. The root stays interactable,
        // because a group affects only its own node and those below.
        Assert.False(CanvasGroup.IsInteractable(new Node("leaf", child)));
        Assert.True(CanvasGroup.IsInteractable(root));
        g.blocksRaycasts = false;
        Assert.False(CanvasGroup.BlocksRaycasts(child));
        // A disabled group is left out of the combination, so its blocksRaycasts of false no
        // longer reaches the child.
        g.enabled = false;
        Assert.True(CanvasGroup.BlocksRaycasts(child));
    }
}
