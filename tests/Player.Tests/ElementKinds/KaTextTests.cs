/*
 * Checks the text element from its JSON to what ends up on its view object: resolved text, font,
 * position, scrolling, outline and typewriter effect. Text writes the element's JSON, a KindsGame
 * builds and runs the scene, and the tests read the element through El, stepping frames or seconds
 * where input or time matters. The locale and the view object pool outlive a single game, so a
 * changed locale is put back and pool counts are compared with a baseline.
 */
using System.Numerics;
using Engine.Nodes;
using Player.Tests.Support;
using Render.Elements;
using Render.View;
using Xunit;
using EColor = Engine.Rendering.Color;

namespace Player.Tests.ElementKinds;

[Collection(PlayerStatics.Name)]
public sealed class KaTextTests
{
    private const string Props = """ "props": { "name": { "type": "text", "default": "Ann" } } """;

    /// <summary>
    /// JsonConvert.ToString adds the quotes and escapes the text, so line breaks are allowed in it.
    /// The style and more arguments are raw JSON members without a leading comma, which is added
    /// here. Later expectations build on the fixed left 100, top 200 and font size 20.
    /// </summary>
    private static string Text(string id, string text, string style = "", string more = "") =>
        $$"""{ "_cid": "{{id}}", "type": "text", "text": {{Newtonsoft.Json.JsonConvert.ToString(text)}}, "style": { "left": "100", "top": "200", "fontSize": "20"{{(style.Length > 0 ? ", " + style : "")}} }{{(more.Length > 0 ? ", " + more : "")}} }""";

    /// <summary>
    /// Three leading spaces become a single no-break space, and an unknown name resolves to nothing
    /// instead of showing the placeholder.
    /// </summary>
    [Theory]
    [InlineData("Hello ${name}", "Hello Ann")] // a plain text is made a template
    [InlineData("/languageGetCode(0)", "")] // a call of a template function goes as it is (this game lists no languages)
    [InlineData("   indented", "\u00A0indented")]
    [InlineData("${missing}", "")]
    public void Texts_are_resolved_as_templates_against_the_scene_props(string written, string shown)
    {
        using var game = new KindsGame(Text("t1", written), sceneMore: Props);
        var text = game.El<KaText>("t1");
        Assert.Equal(shown, text.GetText()!.text);
        Assert.Equal(shown, text.GetPrevText());
        Assert.Equal("text:t1:s1", KindsGame.NodeOf(text).Name);
    }

    [Fact]
    public void A_template_that_names_an_object_shows_nothing_and_says_why()
    {
        // The literal part "Value " is lost too: one unusable name empties the whole text.
        using var game = new KindsGame(Text("t1", "Value ${obj}"), sceneMore: """ "props": { "obj": { "type": "object", "default": { "a": 1 } } } """);
        Assert.Equal("", game.El<KaText>("t1").GetText()!.text);
        Assert.NotEmpty(game.Game.Errors);
    }

    [Fact]
    public void Texts_take_the_font_of_the_current_language()
    {
        using var game = new KindsGame(Text("t1", "a"));
        Assert.Equal("NotoSans-Medium", game.El<KaText>("t1").GetText()!.font.Name);
        // The locale is static, so the finally block restores it even when an assertion fails;
        // otherwise later tests would see the wrong font.
        Render.Models.I18n.SetLocale("zh-TW");
        try
        {
            var text = game.El<KaText>("t1");
            text.Render(null, false, false);
            Assert.Equal("NotoSansCJKtc-Medium", text.GetTextConfig().fontFamily);
            Assert.Equal("NotoSansCJKtc-Medium", text.GetText()!.font.Name);
        }
        finally
        {
            Render.Models.I18n.SetLocale("en");
        }
    }

    [Fact]
    public void A_web_positioned_text_grows_to_1_13_font_sizes_a_line_and_sits_at_its_top_left_position()
    {
        using var game = new KindsGame(Text("t1", "one\ntwo", "\"width\": \"300\""));
        var text = game.El<KaText>("t1");
        var rect = text.RectTransform!;
        Assert.Equal(2, text.GetText()!.lineCount);
        Assert.Equal(301f, rect.Size.X, 3);
        // Two lines at font size 20 give 20 * 1.13 * 2 = 45.2.
        Assert.Equal(20 * 1.13f * 2, rect.Size.Y, 3);
        Assert.Equal(new Vector2(0, 1), rect.pivot);
        var content = text.GetText()!;
        var preferred = content.preferredHeight;
        // The box starts at the design position, lifted by what the lines need beyond their box.
        var lift = MathF.Max((preferred - 45.2f) / 2, 0);
        // The origin is the centre of a 1920 by 1080 area with y upwards, so left 100 gives -860
        // and top 200 gives 340. Half of the surplus height is added and subtracted again: a
        // preferred height of 50 gives 2.4 + (200 - 2.4) = 200, so the anchor stays at 340.
        var expectedY = (MathF.Max(preferred, 45.2f) - 45.2f) * 0.5f + (200 - lift);
        Assert.Equal(new Vector2(100 - 960, 540 - expectedY), rect.anchoredPosition);
        Assert.Equal(0.92f, content.lineSpacing);
        Assert.Equal(20, content.fontSize);
    }

    [Fact]
    public void A_text_that_is_not_web_positioned_keeps_its_position_and_lifts_its_glyphs()
    {
        using var game = new KindsGame(Text("t1", "plain", more: "\"isWebPosition\": \"false\""));
        var text = game.El<KaText>("t1");
        // Left and top are used as they are here, without the conversion to the centre and the
        // flipped y of a web position.
        Assert.Equal(new Vector2(100, 200), text.RectTransform!.anchoredPosition);
        Assert.Equal(0f, text.RectTransform.Size.Y);
        Assert.Equal(new Vector2(0, 0.13f * 20), text.GetText()!.rectTransform.anchoredPosition);
        // No width is written, so the box takes the measured width plus one unit.
        Assert.Equal(text.GetText()!.preferredWidth + 1, text.RectTransform.Size.X, 3);
    }

    [Fact]
    public void A_scrolling_text_keeps_its_box_and_scrolls_its_content_within_its_length()
    {
        var lines = string.Join("\n", Enumerable.Range(1, 20).Select(i => "line " + i));
        using var game = new KindsGame(Text("t1", lines, "\"width\": \"400\", \"height\": \"100\", \"overflow\": \"scroll\""));
        var text = game.El<KaText>("t1");
        var content = text.GetText()!.rectTransform;
        // The content is as tall as its lines measure (at line spacing 1), its top at the box's top.
        var preferred = content.Size.Y;
        Assert.True(preferred > 300);
        Assert.True(preferred >= text.GetText()!.preferredHeight);
        Assert.Equal(100f, text.RectTransform!.Size.Y);
        // Offsets count between the centres of content and box: content 500 high in a box of 100
        // sits at -200, which brings the two tops together.
        Assert.Equal((preferred - 100) * -0.5f, content.anchoredPosition.Y, 2);
        Assert.True(text.hasClickEvent);
        var view = text.ViewObject!;
        Assert.True(view.GetMask()!.enabled);
        Assert.True(view.GetScroll()!.enabled);
        Assert.True(view.GetCanvasGroup()!.blocksRaycasts);

        // The wheel over the text moves the content, never beyond either end.
        var centre = text.RectTransform.ScreenRect.center;
        game.Game.Host.PointerMove(centre.X, centre.Y);
        // Forty notches are meant to overrun the range, so the final value shows the limit.
        // Scroll(-1) raises the content here, the opposite sense to the backlog element, where
        // Scroll(1) raises the rows.
        for (int i = 0; i < 40; i++)
        {
            game.Game.Host.Scroll(-1);
            game.Frames(1);
        }
        var high = (preferred - 100) / 2;
        Assert.Equal(high, content.anchoredPosition.Y, 1);
        for (int i = 0; i < 40; i++)
        {
            game.Game.Host.Scroll(1);
            game.Frames(1);
        }
        Assert.Equal(-high, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Outlines_take_the_stroke_colour_at_a_quarter_of_the_stroke_width()
    {
        using var game = new KindsGame(Text("t1", "a", "\"textStrokeColor\": \"rgba(255, 0, 0, 0.2)\", \"textStrokeWidth\": \"8px\"") + "," + Text("t2", "b"));
        var outline = game.El<KaText>("t1").ViewObject!.GetOutline()!;
        Assert.True(outline.enabled);
        // The stroke's alpha of 0.2 is not kept, the outline is opaque; 8px divided by four gives
        // the distance of 2.
        Assert.Equal(new EColor(1, 0, 0, 1), outline.effectColor);
        Assert.Equal(new Vector2(2, 2), outline.effectDistance);
        Assert.False(game.El<KaText>("t2").ViewObject!.GetOutline()!.enabled);
    }

    [Fact]
    public void Background_colour_alpha_angle_flip_and_visibility_reach_the_view_object()
    {
        using var game = new KindsGame(
            Text("t1", "a", "\"backgroundColor\": \"#0000ff\", \"alpha\": \"0.5\", \"angle\": \"90\", \"flipX\": \"true\", \"color\": \"#ff0000\"") + "," +
            Text("t2", "b", "\"visible\": \"false\""));
        var text = game.El<KaText>("t1");
        var view = text.ViewObject!;
        Assert.Equal(new EColor(0, 0, 1, 1), view.GetUIBackground()!.color);
        Assert.Equal(new EColor(1, 0, 0, 1), text.GetText()!.color);
        Assert.Equal(0.5f, view.GetCanvasGroup()!.alpha);
        // The written angle turns the opposite way to localRotation, so 90 becomes 360 - 90 = 270.
        Assert.Equal(270f, text.RectTransform!.localRotation, 3);
        Assert.True(text.RectTransform.localScale.X < 0);
        Assert.False(KindsGame.NodeOf(game.El<KaText>("t2")).ActiveSelf);
    }

    [Fact]
    public void The_language_font_offset_moves_every_web_positioned_text()
    {
        // Each call builds and disposes a whole game, so the positions compared differ by the
        // metadata alone.
        Vector2 At(string appMeta)
        {
            using var game = new KindsGame(Text("t1", "a"), appMeta: appMeta);
            return game.El<KaText>("t1").RectTransform!.anchoredPosition;
        }
        var plain = At("");
        var moved = At(""" "render": { "textOffset": { "NotoSans-Medium": { "left": 2, "top": -3 } } } """);
        // A top of -3 means upwards, which is +3 on the y axis. The last case gives an offset for
        // a font that is not the current one, so nothing moves.
        Assert.Equal(plain + new Vector2(2, 3), moved);
        Assert.Equal(plain, At(""" "render": { "textOffset": { "NotoSansThai-Medium": { "left": 2, "top": -3 } } } """));
    }

    [Fact]
    public void A_typewriter_types_the_resolved_text_and_a_render_of_the_same_text_does_not_restart_it()
    {
        var effect = """ "effects": [ { "type": "animate", "for": "typewriter2", "tweenConfig": { "duration": "2000" } } ] """;
        using var game = new KindsGame(Text("t1", "Hello ${name}", more: effect), sceneMore: Props);
        var text = game.El<KaText>("t1");
        game.Seconds(0.8f);
        var partial = text.GetText()!.text;
        // After 0.8 of 2 seconds the text must be under way but unfinished: 1 to 8 of the 9
        // characters.
        Assert.InRange(partial.Length, 1, "Hello Ann".Length - 1);
        text.Render(null, false, false);
        // A restart would have put back a shorter text. Altogether 2.8 seconds pass, beyond the
        // duration, so the full text must stand at the end.
        Assert.Equal(partial, text.GetText()!.text);
        game.Seconds(2f);
        Assert.Equal("Hello Ann", text.GetText()!.text);
    }

    [Fact]
    public void Destroying_a_text_gives_its_view_object_back_once()
    {
        using var game = new KindsGame(Text("t1", "a"));
        var text = game.El<KaText>("t1");
        // Held in a local so that its node can still be examined after the element is destroyed.
        var view = text.ViewObject!;
        var idle = ViewObjectManager.IdleCount<KaTextViewObject>();
        using var log = new LogCapture();
        text.Destroy();
        Assert.Equal(idle + 1, ViewObjectManager.IdleCount<KaTextViewObject>());
        Assert.Equal("destroyed", text.Lifecycle);
        Assert.Same(ViewObjectManager.StorageOf<KaTextViewObject>(), view.Node.Parent);
        // A second destroy must not touch the view object, which may serve another element by now.
        text.Destroy();
        Assert.False(view.Node.IsDestroyed);
        // A count of one covers both calls: the second destroy is refused with this message, and
        // the first must not have logged it.
        Assert.Equal(1, log.Count("Cannot recycle view object"));
    }
}
