/*
 * Checks how image, background, button and group elements turn their document records into nodes,
 * sprites, sizes and input. Each test builds a KindsGame from a JSON fragment, fetches the element
 * by id and inspects its transform and view object; some then patch, click or destroy it. Document
 * positions count from the top-left corner with y down, while anchoredPosition counts from the
 * centre of a 1920 by 1080 canvas with y up, so the expected values are written as x - 960 and 540
 * - y. Pool checks compare idle counts before and after a step, because those counters are static.
 */
using System.Numerics;
using Engine.Events;
using Engine.UI;
using Player.Tests.App;
using Player.Tests.Support;
using Render;
using Render.Elements;
using Render.View;
using Xunit;
using EColor = Engine.Rendering.Color;

namespace Player.Tests.ElementKinds;

/// <summary>
/// The tests change static state such as the Request fields and the Db values. Sharing one xUnit
/// collection keeps them from running in parallel with its other tests.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class PictureElementTests
{
    /// <summary>
    /// The two widths differ, so a texture width of 30 or 4 tells which picture an element is
    /// showing.
    /// </summary>
    private static readonly (string, byte[])[] Pictures =
    {
        ("images/cat.png", MediaFixtures.Png(30, 20)),
        ("images/dog.png", MediaFixtures.Png(4, 4)),
    };

    [Fact]
    public void An_image_shows_its_picture_at_its_size_and_position()
    {
        using var game = new KindsGame("""
            { "_cid": "i1", "type": "img", "url": "images/cat.png", "style": { "left": "100", "top": "50", "width": "300", "height": "200", "flipY": "true", "alpha": "0.25" } }
            """, assets: Pictures);
        var image = game.El<KaSprite>("i1");
        var ui = image.GetUIImage()!;
        Assert.Equal(30, ui.sprite!.texture.Width);
        Assert.Equal(new Vector2(300, 200), image.RectTransform!.Size);
        // The design point (100, 50) becomes (-860, 490).
        Assert.Equal(new Vector2(100 - 960, 540 - 50), image.RectTransform.anchoredPosition);
        // The flip is a negative y scale; the size checked above stays positive.
        Assert.Equal(new Vector2(1, -1), image.RectTransform.localScale);
        Assert.Equal(0.25f, image.ViewObject!.GetCanvasGroup()!.alpha);
        // On screen: the top-left design corner, y down, flipped about its own top edge.
        var onScreen = image.RectTransform.ScreenRect;
        Assert.Equal(100f, onScreen.x, 2);
        Assert.Equal(300f, onScreen.width, 2);

        // A new picture goes in as the override; the first stays the sprite.
        image.PatchConfig(new Render.Structs.Game.Element { texture = "images/dog.png" });
        // PatchConfig is followed by an explicit Render, which brings the new texture to the view.
        image.Render(null, false, false);
        Assert.Equal(30, ui.sprite.texture.Width);
        Assert.Equal(4, ui.overrideSprite!.texture.Width);
    }

    [Fact]
    public void An_image_whose_picture_comes_over_the_network_has_no_size_until_it_arrives()
    {
        // The server starts before the game because its address goes into the document. It serves
        // nothing at late.png until the game's first frames are over, so the first load has to
        // fail.
        using var server = MediaServer.Start();
        using var game = new KindsGame($$"""
            { "_cid": "i1", "type": "img", "url": "{{server.BaseUrl}}late.png", "style": { "left": "10", "top": "10", "width": "64", "height": "32" } }
            """);
        var cache = Directory.CreateTempSubdirectory("kinds-cache-").FullName;
        Request.cacheFolder = cache;
        try
        {
            server.Serve("late.png", MediaFixtures.Png(2, 2));
            var image = game.El<KaSprite>("i1");
            // Rendered again now that the address serves; the first attempt failed.
            image.Render(null, false, false);
            // No frame has run since the render, so the picture cannot have been applied yet and
            // the size is still zero. The wait below then runs the host until the size changes.
            Assert.Equal(Vector2.Zero, image.RectTransform!.Size);
            game.Game.Host.Run(() => Engine.Core.Delay.Until(() => image.RectTransform.Size != Vector2.Zero), 30);
            // The final size comes from the style, 64 by 32, and not from the 2 by 2 picture.
            Assert.Equal(new Vector2(64, 32), image.RectTransform.Size);
            Assert.Equal(new Vector2(10 - 960, 530), image.RectTransform.anchoredPosition);
        }
        finally
        {
            // The static cache folder is cleared and a few frames run before the directory is
            // deleted. An IOException from the deletion is swallowed, so a leftover folder does
            // not fail the test.
            Request.cacheFolder = null;
            game.Frames(5);
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_missing_picture_is_logged_once_and_the_image_shows_no_picture()
    {
        using var game = new KindsGame("""
            { "_cid": "i1", "type": "img", "url": "images/none.png", "style": { "width": "10", "height": "10" } },
            { "_cid": "i2", "type": "img", "url": "images/none.png", "style": { "width": "10", "height": "10" } }
            """, assets: Pictures);
        // No picture: the see-through empty one, not a plain rectangle of the image's colour.
        Assert.Same(Render.Request.GetEmptySprite(), game.El<KaSprite>("i1").GetUIImage()!.activeSprite);
        // Both images ask for the same path, so a count of one shows that the message is given per
        // path and not per element.
        Assert.Equal(1, game.Game.Count("Missing asset images/none.png"));
    }

    [Fact]
    public void A_background_without_size_covers_the_design_canvas_from_its_top_left_corner()
    {
        using var game = new KindsGame("""{ "_cid": "b1", "type": "bg", "style": { "left": "0", "top": "0" } }""");
        var bg = game.El<KaBackgroundImage>("b1");
        // With no width or height in the style the full design size applies. A pivot of (0, 1) is
        // the element's own top-left corner, and (-960, 540) is the same corner of the canvas.
        Assert.Equal(new Vector2(1920, 1080), bg.RectTransform!.Size);
        Assert.Equal(new Vector2(0, 1), bg.RectTransform.pivot);
        Assert.Equal(new Vector2(-960, 540), bg.RectTransform.anchoredPosition);
        var image = bg.ViewObject!.GetUIImage()!;
        Assert.Equal(EColor.white, image.color);
        Assert.Null(image.activeSprite);
        // The node name is made of the kind, the element id and the scene id.
        Assert.Equal("bg:b1:s1", KindsGame.NodeOf(bg).Name);
    }

    [Theory]
    [InlineData("rgba(255, 0, 0, 0.5)", 1f, 0f, 0f, 128f / 255f)] // the alpha is rounded up to a byte
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("#ff000080", 0f, 0f, 0f, 0f)] // eight hex digits are not a colour text of the document
    public void A_background_without_a_picture_is_painted_its_colour(string colour, float r, float g, float b, float a)
    {
        using var game = new KindsGame($$"""{ "_cid": "b1", "type": "bg", "style": { "backgroundColor": "{{colour}}" } }""");
        // A colour text that cannot be read gives zero in all four channels, which is see-through
        // and not an opaque black.
        var c = game.El<KaBackgroundImage>("b1").ViewObject!.GetUIImage()!.color;
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        // For an alpha of 0.5 the byte value 127.5 becomes 128, and 128 / 255 is about 0.502.
        // Three decimals are enough to tell that from a plain 0.5.
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void A_background_picture_with_its_own_size_and_position()
    {
        using var game = new KindsGame("""
            { "_cid": "b1", "type": "bg", "url": "images/cat.png", "style": { "left": "20", "top": "40", "width": "200", "height": "100", "backgroundColor": "#ff0000" } }
            """, assets: Pictures);
        var bg = game.El<KaBackgroundImage>("b1");
        var image = bg.ViewObject!.GetUIImage()!;
        Assert.Equal(30, image.sprite!.texture.Width);
        Assert.Equal(EColor.white, image.color); // a picture wins over the colour
        Assert.Equal(new Vector2(200, 100), bg.RectTransform!.Size);
        Assert.Equal(new Vector2(20 - 960, 500), bg.RectTransform.anchoredPosition);
    }

    /// <summary>
    /// The textAlign value only picks the anchor of the text inside the caption's box. The box
    /// itself stays centred on the button in each case, through a middle pivot and a zero offset.
    /// </summary>
    [Theory]
    [InlineData("center", Engine.Text.TextAnchor.MiddleCenter)]
    [InlineData("left", Engine.Text.TextAnchor.MiddleLeft)]
    [InlineData("right", Engine.Text.TextAnchor.MiddleRight)]
    [InlineData("lowerright", Engine.Text.TextAnchor.LowerRight)]
    public void A_button_caption_is_centred_on_the_button_with_its_alignment(string textAlign, Engine.Text.TextAnchor anchor)
    {
        using var game = new KindsGame($$"""
            { "_cid": "b1", "type": "btn", "url": "images/cat.png", "text": "Go", "style": { "left": "100", "top": "100", "width": "240", "height": "80", "textAlign": "{{textAlign}}", "fontSize": "30", "color": "#ff0000" } }
            """, assets: Pictures);
        var button = game.El<KaButton>("b1");
        // The caption is a KaText element of its own, whose node hangs under the button's node.
        var caption = Assert.IsType<KaText>(button.text);
        Assert.Equal(anchor, caption.GetText()!.alignment);
        Assert.Equal("Go", button.CaptionText!.text);
        Assert.Equal(30, button.CaptionText.fontSize);
        Assert.Equal(new EColor(1, 0, 0, 1), button.CaptionText.color);
        Assert.Same(KindsGame.NodeOf(button), KindsGame.NodeOf(caption).Parent);
        Assert.Equal(new Vector2(0.5f, 0.5f), caption.RectTransform!.pivot);
        Assert.Equal(Vector2.Zero, caption.RectTransform.anchoredPosition);
        // The caption box is one unit wider than the button: 240 + 1.
        Assert.Equal(241f, caption.RectTransform.Size.X);
        Assert.Equal(new Vector2(240, 80), button.RectTransform!.Size);
        Assert.Equal("ButtonText", caption.GetId());
    }

    [Fact]
    public void A_button_without_size_takes_its_picture_and_a_second_render_reuses_its_caption()
    {
        using var game = new KindsGame("""{ "_cid": "b1", "type": "btn", "url": "images/cat.png", "text": "One" }""", assets: Pictures);
        var button = game.El<KaButton>("b1");
        // Without a width and height in the style, the 30 by 20 picture sets the size.
        Assert.Equal(new Vector2(30, 20), button.RectTransform!.Size);
        var caption = button.text;
        // Taken before the second render. Had that render fetched another text view from the pool
        // or given one back, the count compared below would differ.
        var texts = ViewObjectManager.IdleCount<KaTextViewObject>();
        button.PatchConfig(new Render.Structs.Game.Element { text = "Two" });
        button.Render(null, false, false);
        Assert.Same(caption, button.text);
        Assert.Equal(texts, ViewObjectManager.IdleCount<KaTextViewObject>());
        Assert.Equal("Two", button.CaptionText!.text);

        var buttons = ViewObjectManager.IdleCount<KaButtonViewObject>();
        button.Destroy();
        // Destroying the button gives back two pooled views, its own and the caption's, so each
        // idle count rises by exactly one.
        Assert.Equal(texts + 1, ViewObjectManager.IdleCount<KaTextViewObject>());
        Assert.Equal(buttons + 1, ViewObjectManager.IdleCount<KaButtonViewObject>());
    }

    [Fact]
    public void A_click_on_a_bound_button_runs_its_jobs_and_dims_it_while_pressed()
    {
        // The binding is made by the scene's mounted jobs, not by the button's record. On a click
        // its job writes the text pressed to db.t.s.1, which the test reads back.
        var bind = """ "mounted": [ { "type": "bind", "element": "b1", "event": "click", "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "pressed" } } ] } ] """;
        using var game = new KindsGame("""
            { "_cid": "b1", "type": "btn", "url": "images/cat.png", "text": "Go", "style": { "left": "100", "top": "100", "width": "200", "height": "100", "alpha": "0.8" } }
            """, sceneMore: bind, assets: Pictures);
        // Extra frames give the mounted jobs time to bind the click; the checks below need input
        // to be enabled already.
        game.Frames(3);
        var button = game.El<KaButton>("b1");
        Assert.True(button.inputEnabled);
        var group = button.ViewObject!.GetCanvasGroup()!;
        Assert.True(group.blocksRaycasts);

        // The button spans 100 to 300 by 100 to 200 in design pixels, so (200, 150) is its centre.
        game.Game.Host.PointerDown(200, 150);
        game.Frames(1);
        // Pressing multiplies the element's own alpha by 0.3, so 0.8 becomes 0.24. Releasing
        // brings back 0.8, not 1.
        Assert.Equal(0.8f * 0.3f, group.alpha, 3);
        game.Game.Host.PointerUp(200, 150);
        game.Frames(2);
        Assert.Equal(0.8f, group.alpha, 3);
        Assert.Equal("pressed", PlayerGame.Text("db.t.s.1"));

        // A click beside the button reaches no job of it.
        Render.Models.Db.Set("db.t.s.1", "");
        // The stored text was blanked just before, so a job that ran again would show up as
        // pressed.
        game.Game.Host.Click(400, 400);
        game.Frames(2);
        Assert.Equal("", PlayerGame.Text("db.t.s.1"));
    }

    /// <summary>
    /// Members give their positions in canvas coordinates, not relative to the group. Member a has
    /// the same left and top as its group, 100 and 50, and must appear at (100, 50) on screen;
    /// adding the group's offset again would put it at (200, 100).
    /// </summary>
    [Fact]
    public void A_group_builds_its_members_where_they_were_designed_and_takes_them_with_it()
    {
        using var game = new KindsGame("""
            { "_cid": "g", "type": "group", "style": { "left": "100", "top": "50" } },
            { "_cid": "a", "type": "img", "groupId": "g", "url": "images/cat.png", "style": { "left": "100", "top": "50", "width": "200", "height": "100" } },
            { "_cid": "b", "type": "text", "groupId": "g", "text": "hi", "style": { "left": "400", "top": "50", "fontSize": "20", "width": "100" } }
            """, assets: Pictures);
        var group = game.El<KaGroup>("g");
        Assert.Equal("group", group.GetKaType());
        Assert.StartsWith("component:g:", KindsGame.NodeOf(group).Name); // named at its first render, as a component
        // GetElement does not find a group member by its id. El can, because it looks through
        // GetElementIncludeGroup.
        Assert.Null(game.Scene.Elements.GetElement("a"));
        var a = game.El<KaSprite>("a");
        var b = game.El<KaText>("b");
        Assert.Same(KindsGame.NodeOf(group), KindsGame.NodeOf(a).Parent);
        Assert.Equal("g", a.parentId);

        var onScreen = a.RectTransform!.ScreenRect;
        Assert.Equal(new[] { 100f, 50f, 200f, 100f }, new[] { onScreen.x, onScreen.y, onScreen.width, onScreen.height }.Select(v => MathF.Round(v, 2)));
        Assert.Equal(400f, b.RectTransform!.ScreenRect.x, 2);

        var images = ViewObjectManager.IdleCount<KaImageViewObject>();
        var texts = ViewObjectManager.IdleCount<KaTextViewObject>();
        // Destroying the group alone must also destroy its members: one image view and one text
        // view return to their pools, and the member's lifecycle ends.
        group.Destroy();
        Assert.Equal(images + 1, ViewObjectManager.IdleCount<KaImageViewObject>());
        Assert.Equal(texts + 1, ViewObjectManager.IdleCount<KaTextViewObject>());
        Assert.Equal("destroyed", a.Lifecycle);
    }

    [Fact]
    public void Input_enabled_on_a_group_member_makes_the_group_catch_input()
    {
        var bind = """ "mounted": [ { "type": "bind", "element": "a", "event": "click", "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "member" } } ] } ] """;
        using var game = new KindsGame("""
            { "_cid": "g", "type": "group", "style": { "left": "0", "top": "0" } },
            { "_cid": "a", "type": "img", "groupId": "g", "url": "images/cat.png", "style": { "left": "300", "top": "300", "width": "100", "height": "100" } }
            """, sceneMore: bind, assets: Pictures);
        game.Frames(3);
        var group = game.El<KaGroup>("g");
        // The click is bound to member a alone, yet the group takes on the click flag and blocks
        // raycasts as well.
        Assert.True(group.hasClickEvent);
        Assert.True(group.ViewObject!.GetCanvasGroup()!.blocksRaycasts);
        // The member spans 300 to 400 both ways, so this hits its centre.
        game.Game.Host.Click(350, 350);
        game.Frames(2);
        Assert.Equal("member", PlayerGame.Text("db.t.s.1"));
    }
}
