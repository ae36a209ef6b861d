/*
 * Checks the comparison of a newly captured draw list with the last kept frame, which tells
 * whether anything drawn has changed and where. `Scene` builds a small interface and keeps its
 * first frame; a test then alters something, steps the host, captures again and asks `Matches` for
 * a yes or no, or `FindChanges` for the screen areas. Other tests fill draw lists by hand to
 * control order and vertices. The remaining ones cover which quads count as opaque or as drawing
 * nothing, which decides whether a window clear can be skipped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>
/// Text drawn by tests on other threads adds glyphs to the shared atlas page and moves its version, which
/// a whole-frame comparison rightly sees as a change; these tests run with no other test beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeFrames
{
    /// <summary>
    /// xUnit pairs a test class with its collection definition by this string, so both attributes
    /// use the one constant.
    /// </summary>
    public const string Name = "Whole frames";
}

[Collection(WholeFrames.Name)]
public class DrawnFrameTests
{
    /// <summary>A picture, a line of text and a plain box on one canvas, stepped until it stands still.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly RawImage Picture;
        public readonly Engine.UI.Text Line;
        public readonly Image Box;
        public readonly DrawnFrame Shown = new();

        public Scene()
        {
            var canvas = Ui.AddCanvas("c").Node;
            Picture = UiScene.Box(canvas, "bg", Vector2.Zero, new(1920, 1080)).AddComponent<RawImage>();
            Picture.texture = new Texture(4, 4, "bg");
            Picture.texture.Fill(Color.blue);
            Line = UiScene.Box(canvas, "line", new(0, -300), new(1400, 120)).AddComponent<Engine.UI.Text>();
            Line.font = FontLibrary.Shared.Get("NotoSansCJKsc-Medium");
            Line.fontSize = 48;
            Line.text = "The path climbs";
            Box = UiScene.AddImage(canvas, "box", new(200, 200), new(100, 100), Color.red);
            // Layout and text have to settle in a step before the frame is kept, otherwise the
            // first comparison could report the settling as a change.
            Ui.Host.Step();
            Shown.Keep(Ui.Host.CaptureDrawList());
        }

        /// <summary>
        /// Steps once and compares with the kept frame, but does not keep the new one. A caller
        /// that wants frame-to-frame comparison has to call `Keep` itself.
        /// </summary>
        public bool Changed()
        {
            Ui.Host.Step();
            return !Shown.Matches(Ui.Host.CaptureDrawList());
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// The changes are deliberately small: one pixel of movement, 0.01 of alpha, one texel of the
    /// picture. "nothing" has no case in the switch and so compares two untouched frames.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("pointer over nothing that reacts", false)]
    [InlineData("same text again", false)]
    [InlineData("one more letter", true)]
    [InlineData("moved", true)]
    [InlineData("colour", true)]
    [InlineData("picture written in place", true)]
    [InlineData("clipped", true)]
    [InlineData("hidden", true)]
    public void A_frame_differs_from_the_kept_one_exactly_when_something_drawn_changed(string change, bool differs)
    {
        using var s = new Scene();
        switch (change)
        {
            case "pointer over nothing that reacts": s.Ui.Host.PointerMove(300, 300); break;
            case "same text again": s.Line.text = "The path climbs"; break;
            case "one more letter": s.Line.text = "The path climbs "; s.Line.text += "t"; break;
            case "moved": s.Box.rectTransform.anchoredPosition = new(201, 200); break;
            case "colour": s.Box.color = new Color(1, 0, 0, 0.99f); break;
            // The texture object stays the same, so comparing references alone would miss this
            // write.
            case "picture written in place": s.Picture.texture!.FillRect(0, 0, 1, 1, Color.white); break;
            case "clipped": s.Box.Node.AddComponent<Mask>(); break;
            case "hidden": s.Box.Node.SetActive(false); break;
        }
        Assert.Equal(differs, s.Changed());
    }

    // The box's place on the screen: 100 pixels square, its centre 200 right and 200 up of the middle.
    private static readonly Rect BoxOnScreen = Rect.MinMaxRect(1110, 290, 1210, 390);

    /// <summary>
    /// `FindChanges` returning true means the areas can be relied on; an empty list then means that
    /// nothing changed. That is why the result is asserted before the areas are handed back.
    /// </summary>
    private static List<Rect> Changes(Scene s)
    {
        s.Ui.Host.Step();
        var areas = new List<Rect>();
        Assert.True(s.Shown.FindChanges(s.Ui.Host.CaptureDrawList(), areas));
        return areas;
    }

    /// <summary>
    /// The slack widens `outer` on all four sides. The small default absorbs float error, and
    /// callers pass more where a glyph may reach beyond its line's rectangle.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float slack = 0.01f) =>
        inner.xMin >= outer.xMin - slack && inner.yMin >= outer.yMin - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    [Theory]
    [InlineData("nothing")]
    [InlineData("a letter not drawn before")]
    [InlineData("moved")]
    [InlineData("hidden")]
    [InlineData("picture written in place")]
    [InlineData("moved, and a letter far away")]
    public void Only_the_places_a_change_touches_are_found_changed(string change)
    {
        using var s = new Scene();
        // Read before the change, so the expected place does not depend on the altered text.
        var line = s.Line.rectTransform.ScreenRect;
        switch (change)
        {
            case "a letter not drawn before": s.Line.text += "龘"; break;
            case "moved": s.Box.rectTransform.anchoredPosition = new(230, 200); break;
            case "hidden": s.Box.Node.SetActive(false); break;
            case "picture written in place": s.Picture.texture!.FillRect(0, 0, 1, 1, Color.white); break;
            case "moved, and a letter far away": s.Box.rectTransform.anchoredPosition = new(230, 200); s.Line.text += "鱻"; break;
        }
        var areas = Changes(s);
        switch (change)
        {
            case "nothing":
                Assert.Empty(areas);
                break;
            case "a letter not drawn before":
                // The new glyph goes onto the page the other letters come from; they are not marked for it.
                var glyph = Assert.Single(areas);
                // The line's rectangle is 1400 wide and the font size 48, so the limit of 80 fails
                // if the whole line is marked instead of one glyph.
                Assert.True(Inside(glyph, line, 40) && glyph.width < 80, $"{glyph} is more than the new letter");
                break;
            case "moved":
                // Both the place left and the place entered need redrawing: x 1110 to 1210 joined
                // with 1140 to 1240 gives 1110 to 1240.
                Assert.Equal(Rect.MinMaxRect(1110, 290, 1240, 390), Assert.Single(areas));
                break;
            case "hidden":
                Assert.Equal(BoxOnScreen, Assert.Single(areas));
                break;
            case "picture written in place":
                // One texel was written, yet the whole quad showing the picture is marked, and
                // here that quad fills the screen.
                Assert.Equal(new Rect(0, 0, 1920, 1080), Assert.Single(areas));
                break;
            case "moved, and a letter far away":
                // The box and the new letter lie far apart and must stay two areas; joining them
                // would cover much that did not change.
                Assert.Equal(2, areas.Count);
                Assert.Contains(Rect.MinMaxRect(1110, 290, 1240, 390), areas);
                Assert.Contains(areas, a => Inside(a, line, 40) && a.width < 80);
                break;
        }
    }

    [Fact]
    public void Nothing_kept_means_the_whole_frame_is_new()
    {
        var list = new DrawList();
        list.AddQuad(null, Matrix3x2.CreateScale(10, 10), Color.red);
        // False tells the caller that there is no earlier frame to compare with, which differs
        // from true with an empty list, where the frames are the same.
        Assert.False(new DrawnFrame().FindChanges(list, new List<Rect>()));
    }

    [Fact]
    public void Many_scattered_changes_are_merged_into_a_few_areas_that_still_cover_them_all()
    {
        var before = new DrawList();
        var after = new DrawList();
        var places = new List<Rect>();
        for (int i = 0; i < 7; i++)
        {
            // The order matters: the unit square is scaled to 20 pixels first and then moved.
            // Translating first would scale the offset as well.
            var at = Matrix3x2.CreateScale(20, 20) * Matrix3x2.CreateTranslation(100 + 250 * i, 80 + 130 * i);
            before.AddQuad(null, at, Color.red);
            after.AddQuad(null, at, Color.blue);
            places.Add(new Rect(100 + 250 * i, 80 + 130 * i, 20, 20));
        }
        var frame = new DrawnFrame();
        frame.Keep(before);
        var areas = new List<Rect>();
        Assert.True(frame.FindChanges(after, areas));
        // Merging may enlarge areas beyond the changed squares, so the test limits their number
        // and requires coverage rather than exact rectangles.
        Assert.InRange(areas.Count, 1, DrawnFrame.MaxAreas);
        foreach (var p in places) Assert.Contains(areas, a => Inside(p, a));
    }

    [Fact]
    public void Triangles_that_only_moved_down_the_list_are_not_marked_but_new_and_moved_ones_are()
    {
        // Gives a right triangle 40 wide and 30 high with its corner at (x, y), so its bounds are
        // easy to predict.
        DrawVertex[] Corners(float x, float y) =>
            [new(new(x, y), Vector2.Zero, Color.white), new(new(x + 40, y), Vector2.Zero, Color.white), new(new(x, y + 30), Vector2.Zero, Color.white)];
        int[] one = [0, 1, 2];
        var before = new DrawList();
        before.AddTriangles(null, Corners(500, 500), one);
        var after = new DrawList();
        after.AddTriangles(null, Corners(100, 100), one); // new, before the old set in the list
        after.AddTriangles(null, Corners(500, 500), one); // the same corners, later indices
        var frame = new DrawnFrame();
        frame.Keep(before);
        var areas = new List<Rect>();
        Assert.True(frame.FindChanges(after, areas));
        // The triangle at (500, 500) now comes second in the list but looks the same, so only the
        // new one's bounds are reported.
        Assert.Equal(new Rect(100, 100, 40, 30), Assert.Single(areas));

        var moved = new DrawList();
        moved.AddTriangles(null, Corners(100, 100), one);
        moved.AddTriangles(null, Corners(510, 500), one);
        frame.Keep(after);
        areas.Clear();
        Assert.True(frame.FindChanges(moved, areas));
        // A move of 10 to the right joins x 500 to 540 with 510 to 550, which gives 500 to 550;
        // the height stays 30.
        Assert.Equal(Rect.MinMaxRect(500, 500, 550, 530), Assert.Single(areas));
    }

    [Fact]
    public void A_picture_written_to_between_finding_changes_and_keeping_the_frame_counts_as_changed_next_time()
    {
        using var s = new Scene();
        s.Ui.Host.Step();
        var list = s.Ui.Host.CaptureDrawList();
        var areas = new List<Rect>();
        Assert.True(s.Shown.FindChanges(list, areas));
        Assert.Empty(areas);
        // Written after the versions were read, perhaps after the window drew the picture.
        s.Picture.texture!.FillRect(0, 0, 1, 1, Color.white);
        // `Keep` must record the picture version that `FindChanges` saw. Taking the current
        // version here would hide the write, and the next comparison would find nothing although
        // the screen may show the old pixels.
        s.Shown.Keep(list);
        Assert.True(s.Shown.FindChanges(list, areas));
        Assert.Equal(new Rect(0, 0, 1920, 1080), Assert.Single(areas));
    }

    [Fact]
    public void A_quad_of_no_colour_at_all_draws_nothing_whatever_its_blend()
    {
        // An alpha of 0.001 is about a quarter of one 8-bit step and counts as nothing, while 0.01
        // is about two and a half steps and still draws.
        foreach (var blend in Enum.GetValues<BlendMode>())
            Assert.True(new DrawCommand(DrawCommandKind.Quad, null, Matrix3x2.Identity, default, new Color(1, 1, 1, 0.001f), default, blend).DrawsNothing);
        Assert.False(new DrawCommand(DrawCommandKind.Quad, null, Matrix3x2.Identity, default, new Color(1, 1, 1, 0.01f), default).DrawsNothing);
        // Triangles carry a colour in each vertex, so a transparent command colour does not prove
        // that they are invisible.
        Assert.False(new DrawCommand(DrawCommandKind.Triangles, null, Matrix3x2.Identity, default, new Color(0, 0, 0, 0), default).DrawsNothing);
    }

    [Fact]
    public void A_tween_keeps_the_frame_changing_while_it_runs_and_not_after()
    {
        using var s = new Scene();
        // The move lasts 0.5 s and all 20 frames below have to fall within it, so a host with much
        // longer frames would break the loop's assertion.
        Tweens.LocalMove(s.Box.rectTransform, new(400, 200), 0.5f);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(s.Changed(), $"frame {i} of the move drew what the last did");
            // Keeping each frame makes the next comparison run against its direct predecessor
            // instead of the scene's first frame.
            s.Shown.Keep(s.Ui.Host.DrawList);
        }
        // One second outlasts the rest of the tween, so the frame kept next shows the box at rest.
        s.Ui.Host.RunFor(1);
        s.Shown.Keep(s.Ui.Host.CaptureDrawList());
        Assert.False(s.Changed());
    }

    /// <summary>
    /// A 1280x720 window has the screen's proportions and is fully covered at scale 2/3. A
    /// 1920x1200 window leaves 120 rows uncovered, 60 above and 60 below, and so needs the clear.
    /// The quad's alpha and the picture's own alpha can each rule out the cover.
    /// </summary>
    [Theory]
    // window, first quad's colour alpha, picture opaque, whether the window needs no clear
    [InlineData(1920, 1080, 1f, true, true)]
    [InlineData(1280, 720, 1f, true, true)]
    [InlineData(1920, 1200, 1f, true, false)] // bars above and below
    [InlineData(1920, 1080, 0.5f, true, false)]
    [InlineData(1920, 1080, 1f, false, false)]
    public void Only_an_opaque_picture_over_the_whole_window_spares_the_clear(int w, int h, float alpha, bool opaquePicture, bool spared)
    {
        var picture = new Texture(2, 2);
        picture.Fill(opaquePicture ? Color.blue : Color.blue.WithAlpha(0.5f));
        var list = new DrawList();
        list.AddQuad(picture, Matrix3x2.CreateScale(1920, 1080), new Color(1, 1, 1, alpha));
        list.AddQuad(null, Matrix3x2.CreateScale(10, 10), Color.red.WithAlpha(0.5f));
        Assert.Equal(spared, list.StartsWithOpaqueCover(Letterbox.Fit(1920, 1080, w, h), w, h));

        var shifted = new DrawList();
        // Moved 2 pixels to the right, the picture leaves a strip open at the left edge, so the
        // clear is needed in all the rows of the table.
        shifted.AddQuad(picture, Matrix3x2.CreateScale(1920, 1080) * Matrix3x2.CreateTranslation(2, 0), new Color(1, 1, 1, alpha));
        Assert.False(shifted.StartsWithOpaqueCover(Letterbox.Fit(1920, 1080, w, h), w, h));
    }

    [Fact]
    public void A_picture_is_opaque_until_one_pixel_is_not()
    {
        var picture = new Texture(3, 3);
        // A new texture starts out transparent. The answer has to follow each later write, so a
        // remembered result must not outlive a change to the pixels.
        Assert.False(picture.IsOpaque);
        picture.Fill(Color.green);
        Assert.True(picture.IsOpaque);
        picture.FillRect(2, 2, 1, 1, Color.green.WithAlpha(0.99f));
        Assert.False(picture.IsOpaque);
        // White at full alpha does not make the quad opaque, because the picture it shows has a
        // translucent pixel.
        Assert.False(new DrawCommand(DrawCommandKind.Quad, picture, Matrix3x2.Identity, default, Color.white, default).IsOpaque);
    }
}
