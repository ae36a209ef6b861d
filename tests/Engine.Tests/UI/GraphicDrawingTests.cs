/*
 * Checks the draw commands that images, raw images, text, outlines and masks produce, by comparing
 * quad bounds, texture coordinates, colours, clips and baked pixels with worked-out values. Each
 * test builds a UiScene, runs a Step and captures the draw list, mostly through Quads. Several
 * then change a property and capture again without another Step, so the capture itself must
 * reflect the new value. Nodes are placed from the canvas centre with y up, while draw commands
 * use screen coordinates with y down and the centre at (960, 540).
 */
using System.Numerics;
using Engine.Events;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class GraphicDrawingTests
{
    /// <summary>
    /// Captures a new draw list on each call and leaves out the clip commands, so indices into the
    /// result count quads only, in drawing order.
    /// </summary>
    private static DrawCommand[] Quads(UiScene ui) =>
        ui.Host.CaptureDrawList().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToArray();

    [Theory]
    [InlineData(VerticalWrapMode.Truncate)] // the drawn glyphs are a list of their own
    [InlineData(VerticalWrapMode.Overflow)] // every glyph is drawn: one list serves both
    public void A_text_typed_letter_by_letter_lays_out_as_afresh_and_never_changes_a_layout_it_handed_out(VerticalWrapMode vertical)
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var text = UiScene.Box(canvas.Node, "line", Vector2.Zero, new(160, 60)).AddComponent<Engine.UI.Text>();
        text.font = Engine.Tests.Text.Fonts.Latin;
        text.fontSize = 20;
        text.verticalOverflow = vertical;
        text.text = "one two";
        ui.Host.Step();
        // The result is dropped; the call is there so that the text is drawn between edits, as it
        // would be in running frames.
        Quads(ui);
        var kept = text.GetLayout();
        // These are copies. If later typing altered the lists inside the kept layout, they would
        // no longer match it.
        var keptGlyphs = kept.Glyphs.ToArray();
        var keptLines = kept.AllLines.ToArray();

        const string line = "one two three four five six seven eight nine ten eleven twelve";
        // The first pass cuts "one two" back to "o" and later ones add one letter each, so both
        // shrinking and growing text are laid out.
        for (int n = 1; n <= line.Length; n++)
        {
            text.text = line[..n];
            ui.Host.Step();
            Quads(ui);
        }

        Assert.Equal(keptGlyphs, kept.Glyphs);
        Assert.Equal(keptLines, kept.AllLines);
        var r = text.rectTransform.rect;
        // Built straight from the generator with the label's own settings, so it owes nothing to
        // the label's earlier layouts and can serve as the reference.
        var fresh = TextGenerator.Layout(line, new TextSettings(text.font, text.fontSize, text.fontStyle, text.alignment, text.lineSpacing,
            text.horizontalOverflow, text.verticalOverflow, r.width, r.height));
        var typed = text.GetLayout();
        // Makes sure the line really wrapped several times at width 160; a single line would
        // compare far less.
        Assert.True(fresh.AllLines.Count > 3);
        Assert.Equal(fresh.Glyphs, typed.Glyphs);
        Assert.Equal(fresh.Lines, typed.Lines);
        Assert.Equal(fresh.AllLines, typed.AllLines);
        Assert.Equal(fresh.CaretPosition(line.Length), typed.CaretPosition(line.Length));
    }

    /// <summary>
    /// Alpha is given in 255ths: 0 and 1 produce no quad, while 2 is the first that does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)] // a background that only catches input: blended, it would band a gradient by one level
    [InlineData(2, true)]
    [InlineData(255, true)]
    public void An_image_too_faint_to_see_is_not_drawn_yet_still_catches_the_pointer(int alpha255, bool drawn)
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var faint = UiScene.AddImage(canvas.Node, "faint", Vector2.Zero, new(200, 100), new Color(0, 0, 0, alpha255 / 255f));
        ui.Host.Step();
        Assert.Equal(drawn ? 1 : 0, Quads(ui).Length);
        // The pointer check leaves out alpha 0, so this test settles nothing about a fully clear
        // image.
        if (alpha255 > 0) Assert.Same(faint.Node, EventSystem.current!.Raycast(UiScene.Screen(0, 0)));
    }

    [Fact]
    public void ImageWithoutSpriteIsASolidRectangleAndWithOneDrawsItsPart()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var solid = UiScene.AddImage(canvas.Node, "solid", new(100, 50), new(40, 20), Color.red);
        ui.Host.Step();
        var q = Assert.Single(Quads(ui));
        Assert.Null(q.Texture);
        Assert.Equal(Color.red, q.Color);
        // The left edge is 960 + 100 - 20 = 1040. Y flips, so the top edge is 540 - 50 - 10 = 480.
        Assert.Equal(new Engine.Core.Rect(960 + 80, 540 - 60, 40, 20), q.Bounds);

        var texture = new Texture(8, 4);
        solid.sprite = Sprite.Create(texture, new Engine.Core.Rect(2, 0, 4, 2), new Vector2(0.5f, 0.5f));
        var textured = Assert.Single(Quads(ui));
        Assert.Same(texture, textured.Texture);
        // Bottom two rows of the texture (y counts from the bottom), columns 2..5.
        Assert.Equal(new Engine.Core.Rect(0.25f, 0.5f, 0.5f, 0.5f), textured.Uv);

        var other = new Texture(2, 2);
        // The first sprite is still set, so this shows that the override wins over it.
        solid.overrideSprite = Sprite.Create(other);
        Assert.Same(other, Assert.Single(Quads(ui)).Texture);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. The bar
    /// spans 910 to 1010 across, so a quarter filled from the right starts at 1010 - 25 = 985. Half
    /// filled from the bottom starts at y 540, because screen y runs down.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25, 960 - 50, 540 - 50, 25, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25, 960 + 25, 540 - 50, 25, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5, 960 - 50, 540, 100, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5, 960 - 50, 540 - 50, 100, 50)]
    public void LinearFillCropsTheRectangle(FillMethod method, int origin, double amount, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        var image = UiScene.AddImage(ui.AddCanvas("c").Node, "bar", Vector2.Zero, new(100, 100));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = (float)amount;
        ui.Host.Step();
        var q = Assert.Single(Quads(ui));
        Assert.Equal(new Engine.Core.Rect(x, y, w, h), q.Bounds);
    }

    [Fact]
    public void RoundedCornersAndRadialFillAreBakedIntoCoverage()
    {
        using var ui = new UiScene();
        var image = UiScene.AddImage(ui.AddCanvas("c").Node, "round", Vector2.Zero, new(100, 60), Color.blue);
        image.cornerRadius = 20;
        ui.Host.Step();
        var q = Assert.Single(Quads(ui));
        var t = q.Texture!;
        // The baked texture has one pixel per unit of the image. Its alpha for column x and row y
        // sits at (y * 100 + x) * 4 + 3.
        Assert.Equal((100, 60), (t.Width, t.Height));
        Assert.Equal(0, t.Pixels[3]);                                  // corner pixel outside the arc
        Assert.Equal(255, t.Pixels[(30 * 100 + 50) * 4 + 3]);           // centre
        Assert.Equal(255, t.Pixels[(30 * 100 + 0) * 4 + 3]);            // middle of the left edge
        // The arc is centred on (20, 20). The middle of this pixel, (6.5, 5.5), lies about 19.8
        // from it, so the edge at radius 20 passes through the pixel and covers it partly.
        Assert.InRange(t.Pixels[(5 * 100 + 6) * 4 + 3], 1, 254);        // on the arc: anti-aliased

        image.cornerRadius = 0;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 2; // from the top
        image.fillAmount = 0.5f;
        image.fillClockwise = true;
        var r = Assert.Single(Quads(ui)).Texture!;
        Assert.Equal(255, r.Pixels[(30 * 100 + 90) * 4 + 3]); // right half is filled clockwise from the top
        Assert.Equal(0, r.Pixels[(30 * 100 + 10) * 4 + 3]);
    }

    [Fact]
    public void RawImageDrawsItsUvRectWithYFromTheBottom()
    {
        using var ui = new UiScene();
        var raw = UiScene.Box(ui.AddCanvas("c").Node, "video", Vector2.Zero, new(64, 36)).AddComponent<RawImage>();
        raw.texture = new Texture(4, 4);
        raw.uvRect = new Engine.Core.Rect(0, 0, 1, 0.25f);
        ui.Host.Step();
        var q = Assert.Single(Quads(ui));
        // The lowest quarter of the texture, measured from the top, starts at 1 - 0 - 0.25 = 0.75.
        Assert.Equal(new Engine.Core.Rect(0, 0.75f, 1, 0.25f), q.Uv);
    }

    [Fact]
    public void TextDrawsGlyphQuadsFromTheAtlasThatFollowRotation()
    {
        using var ui = new UiScene();
        var node = UiScene.Box(ui.AddCanvas("c").Node, "label", Vector2.Zero, new(400, 100));
        var text = node.AddComponent<Engine.UI.Text>();
        text.font = FontLibrary.Shared.Get("NotoSansCJKsc-Medium");
        text.fontSize = 40;
        text.text = "Hi 你好";
        text.color = Color.green;
        ui.Host.Step();
        var glyphs = Quads(ui);
        Assert.Equal(4, glyphs.Length); // the space has no bitmap
        Assert.All(glyphs, g => Assert.Equal(Color.green, g.Color));
        Assert.All(glyphs, g => Assert.Contains(g.Texture, GlyphAtlas.Shared.Pages));
        // Taken before the rotation: index 3 is the last character, and its width should become
        // its height after a quarter turn.
        var upright = glyphs[3].Bounds;
        Assert.True(glyphs[0].Bounds.x < upright.x);

        node.RectTransform.localRotation = 90;
        var turned = Quads(ui);
        // Turned a quarter counter-clockwise, the line runs up the screen.
        Assert.True(turned[0].Bounds.y > turned[3].Bounds.y);
        Assert.Equal(upright.width, turned[3].Bounds.height, 1);
    }

    [Fact]
    public void OutlineDrawsFourCopiesBehindTheGraphic()
    {
        using var ui = new UiScene();
        var image = UiScene.AddImage(ui.AddCanvas("c").Node, "i", Vector2.Zero, new(10, 10), Color.white);
        var outline = image.Node.AddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(2, 2);
        ui.Host.Step();
        // Quads come back to front, so the four outline copies precede the image, which covers
        // them.
        var q = Quads(ui);
        Assert.Equal(5, q.Length);
        Assert.All(q[..4], c => Assert.Equal(Color.black, c.Color));
        Assert.Equal(Color.white, q[4].Color);
        // The first copy is shifted by (+2, +2) with y up, which on screen means 2 to the right
        // and 2 less in y.
        Assert.Equal(new Engine.Core.Rect(960 - 5 + 2, 540 - 5 - 2, 10, 10), q[0].Bounds);
    }

    [Fact]
    public void MasksClipChildrenAndNestedMasksIntersect()
    {
        using var ui = new UiScene();
        var outer = UiScene.AddImage(ui.AddCanvas("c").Node, "outer", Vector2.Zero, new(200, 200));
        // The hidden mask image still clips but adds no quad, so the two quads below belong to
        // inner and leaf.
        outer.Node.AddComponent<Mask>().showMaskGraphic = false;
        var inner = UiScene.AddImage(outer.Node, "inner", new(100, 0), new(100, 100));
        inner.Node.AddComponent<Mask>();
        UiScene.AddImage(inner.Node, "leaf", Vector2.Zero, new(10, 10));
        ui.Host.Step();
        var cmds = ui.Host.CaptureDrawList().Commands.ToArray();
        // Inner's own quad comes before its clip is pushed, so only the outer clip applies to it.
        // Each push needs its pop, or the clip would spill onto whatever is drawn next.
        Assert.Equal([DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.PopClip],
            cmds.Select(c => c.Kind));
        Assert.Equal(new Engine.Core.Rect(860, 440, 200, 200), cmds[0].Clip);
        // Inner spans 1010 to 1110 across, but outer ends at 1060, which leaves a width of 50. Its
        // height of 100 lies wholly inside outer.
        Assert.Equal(new Engine.Core.Rect(1010, 490, 50, 100), cmds[2].Clip);
        Assert.Equal(cmds[2].Clip, cmds[3].Clip);
    }
}
