/*
 * Pins down how ElementCollection looks up, keeps, removes and enumerates elements. Elements come
 * from Make, which builds real TestElements on one TestScene, and groups are nested by filling
 * their Children. The host scope is entered in the constructor, before a test makes its first
 * element.
 */
using System.Collections;
using Engine.Core;
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.Views;

/// <summary>
/// TestElement can take views from the process-wide ViewObjectManager, so these tests share the
/// collection that does not run in parallel.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class ElementCollectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;
    private readonly TestScene _scene = new();

    public ElementCollectionTests() => _scope = _host.Enter();

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    private TestElement Make(string id, string type = "img") => new(_scene, TestElement.Record(id), type);

    [Fact]
    public void Lookups_reach_one_level_into_groups_only()
    {
        var outer = Make("g", "group");
        var inner = Make("g2", "group");
        var e = Make("e");
        var deep = Make("deep");
        outer.Children.AddElement(e);
        outer.Children.AddElement(inner);
        inner.Children.AddElement(deep);
        var scene = new ElementCollection();
        // The tree is now scene > g > g2 > deep, which puts "deep" two levels below the collection
        // being searched.
        scene.AddElement(outer);

        Assert.Same(e, scene.GetElementIncludeGroup("e"));
        Assert.Null(scene.GetElement("e"));
        Assert.Same(inner, scene.GetElementIncludeGroup("g2"));
        Assert.Null(scene.GetElementIncludeGroup("deep"));
        Assert.Same(outer, scene.GetElementIncludeGroup("g"));
    }

    [Fact]
    public void An_earlier_group_wins_over_a_later_element_of_the_same_id_and_only_groups_are_entered()
    {
        var group = Make("g", "group");
        var inGroup = Make("x");
        group.Children.AddElement(inGroup);
        // TestElement implements IElementGroup whatever its type, so this shows that the type
        // string decides whether children are searched.
        var notAGroup = Make("c", "component");
        notAGroup.Children.AddElement(Make("hidden"));
        var scene = new ElementCollection();
        scene.AddElement(group);
        scene.AddElement(Make("x"));
        scene.AddElement(notAGroup);

        Assert.Same(inGroup, scene.GetElementIncludeGroup("x"));
        Assert.Null(scene.GetElementIncludeGroup("hidden"));
    }

    [Fact]
    public void The_first_element_of_an_id_stays_and_removal_goes_by_id()
    {
        var first = Make("a");
        var second = Make("a");
        var b = Make("b");
        var c = new ElementCollection();
        c.AddElement(first);
        c.AddElement(b);
        c.AddElement(second);

        Assert.Same(first, c.GetElement("a"));
        Assert.Equal(new[] { first, b }, c.ToArray());

        // "second" was never stored, yet removing it takes out "first", because the match is on
        // the id "a".
        c.RemoveElement(second);
        Assert.Null(c.GetElement("a"));
        Assert.False(c.TryGetElement("a", out var missing));
        Assert.Null(missing);
        Assert.True(c.TryGetElement("b", out var found));
        Assert.Same(b, found);
        // The id is already gone, so a repeated removal changes nothing and "b" remains.
        c.RemoveElement(second);
        Assert.Single(c);
    }

    [Fact]
    public void Only_the_typed_enumeration_is_offered()
    {
        IEnumerable untyped = new ElementCollection();
        Assert.Throws<NotImplementedException>(() => untyped.GetEnumerator());
    }
}
