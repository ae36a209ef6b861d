/*
 * Covers the per-type pools of ViewObjectManager and the state that view objects must shed on
 * their way back. Most tests take an object with Get, change it, hand it to Recycle and read the
 * same reference again; others check pool sizes, text outlines and scrolling, canvas order and a
 * second manager. A new host is entered for each test, and the expected counts rely on pools that
 * no earlier test has drawn from.
 */
using System.Numerics;
using Engine.Core;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.Views;

/// <summary>
/// The manager is reached through static members, so these tests must not overlap with others that
/// use it.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class ViewObjectManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;

    public ViewObjectManagerTests() => _scope = _host.Enter();

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Counts from the node tree, not from the manager's own IdleCount: children of the storage
    /// node that carry a T and are hidden. A child without the component fails the pattern and is
    /// left out.
    /// </summary>
    private static int Parked<T>() where T : ViewObject, new() =>
        ViewObjectManager.StorageOf<T>().Children.Count(n => n.GetComponent<T>() is { Visible: false });

    [Fact]
    public void Start_up_fills_every_pool_with_hidden_objects_under_an_invisible_manager()
    {
        var manager = ViewObjectManager.Instance;
        Assert.Equal("ViewObjectManager", manager.Node.Name);
        // The manager's own group has alpha 0, a second guard besides each parked object's Visible
        // flag.
        Assert.Equal(0f, manager.Node.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(25, Parked<KaTextViewObject>());
        Assert.Equal(25, Parked<KaImageViewObject>());
        Assert.Equal(4, Parked<KaButtonViewObject>());
        Assert.Equal(1, Parked<KaBackgroundViewObject>());
        Assert.Equal(20, Parked<KaComponentViewObject>());
        Assert.Equal(4, Parked<KaSceneViewObject>());
        Assert.Equal("KaImageViewObject-Storage", ViewObjectManager.StorageOf<KaImageViewObject>().Name);
        Assert.Same(manager.Node, ViewObjectManager.StorageOf<KaImageViewObject>().Parent);
        // The inner nodes exist before the first Get, so start-up builds the objects whole.
        Assert.NotNull(ViewObjectManager.StorageOf<KaTextViewObject>().Children[0].Find("Text"));
    }

    [Fact]
    public void An_empty_pool_grows_by_eight()
    {
        // The pool starts with 25, so the 26th Get finds it empty: eight are added, one is handed
        // out and 7 stay idle.
        var taken = Enumerable.Range(0, 26).Select(_ => ViewObjectManager.Get<KaTextViewObject>()).ToList();
        Assert.All(taken, Assert.NotNull);
        Assert.Equal(26, taken.Distinct().Count());
        Assert.Equal(7, ViewObjectManager.IdleCount<KaTextViewObject>());
        // Get hands objects out hidden; the caller has to show them with SetVisible.
        Assert.All(taken, v => Assert.False(v!.Visible));
    }

    [Fact]
    public void A_recycled_image_comes_back_clean_and_marked()
    {
        var view = ViewObjectManager.Get<KaImageViewObject>()!;
        // Each property set from here on differs from its clean value, so a reset that is left out
        // fails an assertion below.
        view.SetTitle("img:a:s1");
        var parent = new Node("Scene");
        view.GetContainer().SetParent(parent);
        view.SetVisible(true);
        var picture = Sprite.Create(new Texture(2, 2));
        view.SetImage(picture);
        view.GetUIImage()!.color = Color.red;
        view.GetContainer().RectTransform.localScale = new Vector2(3, 3);
        view.GetCanvasGroup()!.alpha = 0.2f;

        ViewObjectManager.Recycle(view);

        var image = view.GetUIImage()!;
        Assert.Null(image.sprite);
        Assert.Null(image.overrideSprite);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(Vector2.One, view.GetContainer().RectTransform.localScale);
        Assert.Equal(1f, view.GetCanvasGroup()!.alpha);
        // The node's name keeps a marker after recycling, which tells a parked object from one in
        // use when the tree is inspected.
        Assert.EndsWith("(Recycled)", view.GetContainer().Name);
        Assert.Same(ViewObjectManager.StorageOf<KaImageViewObject>(), view.GetContainer().Parent);
        Assert.False(view.Visible);
    }

    [Fact]
    public void Recycling_twice_is_refused_with_one_line()
    {
        using var log = new LogCapture();
        var view = ViewObjectManager.Get<KaButtonViewObject>()!;
        // Read after the Get, so it is one below the full pool: 3 of 4. The first Recycle brings
        // it to 4 and the refused one leaves it there.
        var idle = ViewObjectManager.IdleCount<KaButtonViewObject>();
        ViewObjectManager.Recycle(view);
        ViewObjectManager.Recycle(view);
        Assert.Equal(idle + 1, ViewObjectManager.IdleCount<KaButtonViewObject>());
        Assert.Equal(1, log.Count("Duplicate item in pool."));
    }

    [Fact]
    public void Every_kind_resets_what_its_elements_change()
    {
        var text = ViewObjectManager.Get<KaTextViewObject>()!;
        text.SetContent("hello");
        text.EnableScroll(true);
        text.GetUIBackground()!.color = Color.red;
        // The reference stays usable after Recycle, as the object is parked and not destroyed;
        // that is how the reset is observed.
        ViewObjectManager.Recycle(text);
        Assert.Equal("", text.GetUIContent()!.text);
        Assert.False(text.GetMask()!.enabled);
        Assert.False(text.GetScroll()!.enabled);
        Assert.Equal(KaTextViewObject.DefaultBackground, text.GetUIBackground()!.color);

        var button = ViewObjectManager.Get<KaButtonViewObject>()!;
        button.GetUIButton()!.onClick.AddListener(() => { });
        button.GetUIButton()!.targetGraphic = button.GetUIImage();
        ViewObjectManager.Recycle(button);
        // A listener that survived would fire for the next element to receive this button.
        Assert.Equal(0, button.GetUIButton()!.onClick.ListenerCount);
        Assert.Null(button.GetUIButton()!.targetGraphic);

        var component = ViewObjectManager.Get<KaComponentViewObject>()!;
        component.GetCanvasGroup()!.alpha = 0;
        ViewObjectManager.Recycle(component);
        Assert.Equal(1f, component.GetCanvasGroup()!.alpha);
        // ActiveSelf is the node's own flag, so a recycled component container is not switched off
        // itself.
        Assert.True(component.GetContainer().ActiveSelf);
    }

    [Fact]
    public void Text_outlines_follow_the_stroke_width()
    {
        var text = ViewObjectManager.Get<KaTextViewObject>()!;
        var outline = text.GetOutline()!;
        text.SetOutline(Color.red, 2);
        Assert.True(outline.enabled);
        Assert.Equal(new Vector2(2, 2), outline.effectDistance);
        Assert.Equal(Color.red, outline.effectColor);
        // A negative width leaves the outline as it was: still enabled and still red, although
        // blue was passed. Only the zero below turns it off.
        text.SetOutline(Color.blue, -1);
        Assert.True(outline.enabled);
        Assert.Equal(Color.red, outline.effectColor);
        text.SetOutline(Color.blue, 0);
        Assert.False(outline.enabled);
    }

    [Fact]
    public void Text_scrolling_stays_within_the_texts_own_length()
    {
        var text = ViewObjectManager.Get<KaTextViewObject>()!;
        text.GetContainer().RectTransform.sizeDelta = new Vector2(100, 100);
        var content = text.GetUIContent()!.rectTransform;
        content.sizeDelta = new Vector2(100, 300);
        var scroll = text.GetScroll()!;
        content.anchoredPosition = new Vector2(0, 500);
        // The limit is applied by a listener on onValueChanged, so the test moves the content and
        // then raises the event by hand.
        scroll.onValueChanged.Invoke(Vector2.Zero);
        // The view is 100 high and the content 300, so the offset may reach (300 - 100) / 2 = 100
        // either way: 500 becomes 100, -500 becomes -100 and 20 stays.
        Assert.Equal(new Vector2(0, 100), content.anchoredPosition);
        content.anchoredPosition = new Vector2(0, -500);
        scroll.onValueChanged.Invoke(Vector2.Zero);
        Assert.Equal(new Vector2(0, -100), content.anchoredPosition);
        content.anchoredPosition = new Vector2(0, 20);
        scroll.onValueChanged.Invoke(Vector2.Zero);
        Assert.Equal(new Vector2(0, 20), content.anchoredPosition);
        content.sizeDelta = new Vector2(100, 40); // shorter than the view: held at the low end
        content.anchoredPosition = new Vector2(0, 5);
        scroll.onValueChanged.Invoke(Vector2.Zero);
        // The same formula gives (40 - 100) / 2 = -30, and the low end is its negative, 30, so the
        // offset of 5 moves to 30.
        Assert.Equal(new Vector2(0, 30), content.anchoredPosition);
    }

    [Fact]
    public void Scene_canvases_cap_their_order_and_draw_in_order_among_siblings()
    {
        var sceneCanvas = new Node("SceneCanvas");
        sceneCanvas.AddComponent<Canvas>();
        var a = ViewObjectManager.Get<KaSceneViewObject>()!;
        var b = ViewObjectManager.Get<KaSceneViewObject>()!;
        var c = ViewObjectManager.Get<KaSceneViewObject>()!;
        // Parented before any order is set, since sorting rearranges the views among their
        // siblings.
        foreach (var v in new[] { a, b, c }) v.GetContainer().SetParent(sceneCanvas);
        a.SetSortingOrder(40000);
        // 32767 is the largest signed 16-bit value; larger orders are cut to it, while negative
        // ones such as -5 pass unchanged.
        Assert.Equal(32767, a.GetCanvas()!.sortingOrder);
        b.SetSortingOrder(-5);
        Assert.Equal(-5, b.GetCanvas()!.sortingOrder);
        c.SetSortingOrder(10);
        var order = sceneCanvas.Children.Select(n => n.GetComponent<KaSceneViewObject>()).ToList();
        // Children run from the lowest order to the highest: -5, 10, 32767.
        Assert.Equal(new[] { b, c, a }, order);
        Assert.Equal("Canvas", a.GetSubGo()!.Name);
        Assert.Same(sceneCanvas.GetComponent<Canvas>(), KaSceneViewObject.GetParentCanvas());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_pools()
    {
        var first = ViewObjectManager.Instance;
        var extra = new Node("Another");
        extra.AddComponent<ViewObjectManager>();
        // The surplus manager's removal is checked after a frame has run.
        _host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, ViewObjectManager.Instance);
        // Still the start-up count, so the extra manager neither refilled nor emptied the pool.
        Assert.Equal(25, ViewObjectManager.IdleCount<KaImageViewObject>());
    }

    [Fact]
    public void A_view_object_destroyed_with_its_scene_is_not_handed_out_again()
    {
        var scene = new Node("Scene");
        var view = ViewObjectManager.Get<KaBackgroundViewObject>()!;
        view.GetContainer().SetParent(scene);
        // The view's container is a child of the scene, so it is destroyed along with it.
        scene.Destroy();
        _host.Step();
        ViewObjectManager.Recycle(view);
        // The background pool starts with one object, which is already out, so a wrongly accepted
        // view would be the one returned here.
        var next = ViewObjectManager.Get<KaBackgroundViewObject>()!;
        Assert.NotSame(view, next);
        Assert.False(next.GetContainer().IsDestroyed);
    }

    [Fact]
    public void A_recycled_scene_canvas_is_reset_but_left_inactive()
    {
        var view = ViewObjectManager.Get<KaSceneViewObject>()!;
        view.GetUIButton()!.onClick.AddListener(() => { });
        view.GetUIImage()!.sprite = Sprite.Create(new Texture(1, 1));
        view.GetCanvasGroup()!.alpha = 0.3f;
        // Scale and position are changed on the sub-object, not on the container, and are checked
        // there after the reset.
        view.GetSubGo()!.RectTransform.localScale = new Vector2(2, 2);
        view.GetSubGo()!.RectTransform.anchoredPosition = new Vector2(5, 5);
        view.SetSortingOrder(11);
        ViewObjectManager.Recycle(view);
        Assert.Equal(0, view.GetUIButton()!.onClick.ListenerCount);
        Assert.Null(view.GetUIImage()!.sprite);
        Assert.Equal(1f, view.GetCanvasGroup()!.alpha);
        Assert.Equal(Vector2.One, view.GetSubGo()!.RectTransform.localScale);
        Assert.Equal(Vector2.Zero, view.GetSubGo()!.RectTransform.anchoredPosition);
        Assert.Equal(0, view.GetCanvas()!.sortingOrder);
        Assert.True(view.overrideSorting);
        // "Inactive" in the test's name shows here as a disabled Canvas component, while the
        // view's overrideSorting stays true.
        Assert.False(view.GetCanvas()!.enabled);
    }
}
