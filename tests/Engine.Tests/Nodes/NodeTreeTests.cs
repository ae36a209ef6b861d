/*
 * Checks how a Node tree is searched, reordered, cloned and queried for components. The trees are
 * built through the Node constructor, whose second argument is the parent, and changes are
 * asserted straight away without stepping a frame. Finding by path ignores whether a node is
 * active, whereas component queries over children skip inactive nodes unless told otherwise.
 * Holder serves the cloning test with references that point inside and outside the copied tree.
 */
using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Nodes;

public class NodeTreeTests
{
    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/B/C", "C")]
    [InlineData("Hidden/Deep", "Deep")]
    [InlineData("A/C", null)]
    [InlineData("a", null)]
    [InlineData("A/B/", null)]
    [InlineData("", null)]
    [InlineData("B", null)]
    public void FindFollowsDirectChildrenByExactNameIncludingInactive(string path, string? expected)
    {
        // The tree is root/A/B/C plus an inactive root/Hidden/Deep. "A/C" and "B" fail because
        // each segment must name a direct child, "a" because case counts, and "A/B/" because its
        // last segment is empty.
        var root = new Node("root");
        var a = new Node("A", root);
        var b = new Node("B", a);
        new Node("C", b);
        var hidden = new Node("Hidden", root);
        hidden.SetActive(false);
        new Node("Deep", hidden);
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void FindTakesTheFirstOfTwinNamesAndSkipsDestroyedOnes()
    {
        var root = new Node("root");
        var first = new Node("Twin", root);
        var second = new Node("Twin", root);
        Assert.Same(first, root.Find("Twin"));
        // Takes effect immediately: the next lookup finds the second twin and the child count is
        // already down to 1.
        first.Destroy();
        Assert.Same(second, root.Find("Twin"));
        Assert.Equal(1, root.ChildCount);
    }

    [Fact]
    public void SetParentReordersAndRejectsCycles()
    {
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", root);
        var c = new Node("c", a);
        // Moves c out of a and in front of both a and b, as index 0 is the first place among the
        // new siblings.
        c.SetParent(root, 0);
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(n => n.Name));
        // The root is c's parent by now, so hanging it below c would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, root.Children.Select(n => n.Name));
        Assert.Equal("root/a", a.Path);
        Assert.Equal(2, a.SiblingIndex);
    }

    private sealed class Holder : Component
    {
        public Node? Target;
        public Holder? Partner;
        public Node? Outside;
        public List<int> Numbers = new();
        public int Value;
        public int Awakes;
        protected override void Awake() => Awakes++;
        /// <summary>
        /// Gives the copy a list of its own, so adding to it leaves the template's list alone.
        /// Target and Partner are not handled here, yet the test finds them pointing into the copy,
        /// so cloning itself redirects them.
        /// </summary>
        protected override void OnCloned(Component original, Func<object, object> remap) => Numbers = new List<int>(Numbers);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new Node("outside");
        var template = new Node("Row");
        // Keeps the template asleep. The copy starts out inactive too, so its Awake runs only at
        // SetActive(true), which is why the counts below are 1 for the copy and 0 for the
        // template.
        template.SetActive(false);
        var label = new Node("Label", template);
        label.RectTransform.anchoredPosition = new(3, 4);
        var inactiveChild = new Node("Off", template);
        inactiveChild.SetActive(false);
        var h = template.AddComponent<Holder>();
        var h2 = label.AddComponent<Holder>();
        h.Target = label;
        h.Partner = h2;
        h.Outside = outside;
        h.Value = 7;
        h.Numbers.Add(1);
        var parent = new Node("list");

        var copy = Node.Instantiate(template, parent);
        Assert.Equal("Row(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.Find("Label"), ch.Target);
        Assert.Same(copy.Find("Label")!.GetComponent<Holder>(), ch.Partner);
        // A reference to a node outside the template has no counterpart in the copy and is kept as
        // it is.
        Assert.Same(outside, ch.Outside);
        Assert.Equal(7, ch.Value);
        Assert.Equal(1, ch.Awakes);
        Assert.Equal(0, h.Awakes);
        ch.Numbers.Add(2);
        Assert.Single(h.Numbers);
        Assert.Equal(new System.Numerics.Vector2(3, 4), copy.Find("Label")!.RectTransform.anchoredPosition);
        Assert.False(copy.Find("Off")!.ActiveSelf);
        Assert.Equal("Label", copy.Find("Label")!.Name);
        Assert.Same(parent, copy.Parent);
    }

    [Fact]
    public void ComponentQueries()
    {
        var root = new Node("root");
        var child = new Node("child", root);
        var off = new Node("off", root);
        off.SetActive(false);
        var g1 = child.AddComponent<CanvasGroup>();
        var g2 = off.AddComponent<CanvasGroup>();
        Assert.Same(g1, root.GetComponentInChildren<CanvasGroup>());
        Assert.Equal(new[] { g1 }, root.GetComponentsInChildren<CanvasGroup>());
        // The result follows tree order, with the group on the inactive node included only because
        // of the flag.
        Assert.Equal(new[] { g1, g2 }, root.GetComponentsInChildren<CanvasGroup>(includeInactive: true));
        // The leaf has no group of its own, so the search climbs to its parent.
        Assert.Same(g1, new Node("leaf", child).GetComponentInParent<CanvasGroup>());
        Node.Destroy(g1);
        Assert.Null(child.GetComponent<CanvasGroup>());
        // A node cannot lose its RectTransform: the call throws, and the next line shows that the
        // component is still attached.
        Assert.Throws<InvalidOperationException>(() => Node.Destroy(child.RectTransform));
        Assert.Same(child.RectTransform, child.GetComponent<RectTransform>());
    }
}
