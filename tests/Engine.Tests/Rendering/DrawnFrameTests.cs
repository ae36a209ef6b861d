using System.Numerics;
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
            Ui.Host.Step();
            Shown.Keep(Ui.Host.CaptureDrawList());
        }

        public bool Changed()
        {
            Ui.Host.Step();
            return !Shown.Matches(Ui.Host.CaptureDrawList());
        }

        public void Dispose() => Ui.Dispose();
    }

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
            case "picture written in place": s.Picture.texture!.FillRect(0, 0, 1, 1, Color.white); break;
            case "clipped": s.Box.Node.AddComponent<Mask>(); break;
            case "hidden": s.Box.Node.SetActive(false); break;
        }
        Assert.Equal(differs, s.Changed());
    }

    [Fact]
    public void A_tween_keeps_the_frame_changing_while_it_runs_and_not_after()
    {
        using var s = new Scene();
        Tweens.LocalMove(s.Box.rectTransform, new(400, 200), 0.5f);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(s.Changed(), $"frame {i} of the move drew what the last did");
            s.Shown.Keep(s.Ui.Host.DrawList);
        }
        s.Ui.Host.RunFor(1);
        s.Shown.Keep(s.Ui.Host.CaptureDrawList());
        Assert.False(s.Changed());
    }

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
        shifted.AddQuad(picture, Matrix3x2.CreateScale(1920, 1080) * Matrix3x2.CreateTranslation(2, 0), new Color(1, 1, 1, alpha));
        Assert.False(shifted.StartsWithOpaqueCover(Letterbox.Fit(1920, 1080, w, h), w, h));
    }

    [Fact]
    public void A_picture_is_opaque_until_one_pixel_is_not()
    {
        var picture = new Texture(3, 3);
        Assert.False(picture.IsOpaque);
        picture.Fill(Color.green);
        Assert.True(picture.IsOpaque);
        picture.FillRect(2, 2, 1, 1, Color.green.WithAlpha(0.99f));
        Assert.False(picture.IsOpaque);
        Assert.False(new DrawCommand(DrawCommandKind.Quad, picture, Matrix3x2.Identity, default, Color.white, default).IsOpaque);
    }
}
