/*
 * Renders a scene in which a sky, an image and a button all name pictures that the archive lacks,
 * then reads single pixels of the captured frame. A full blue background lies under them, so a
 * placeholder painted by one of the three would show up as a pixel that is not blue.
 */
using Engine.Images;
using Player.Tests.Support;
using Xunit;
using EColor = Engine.Rendering.Color;

namespace Player.Tests.ElementKinds;

/// <summary>A picture the pack does not hold leaves its place see-through: the game goes on and what lies under it shows.</summary>
[Collection(PlayerStatics.Name)]
public sealed class MissingPictureTests
{
    [Fact]
    public void Background_image_and_button_whose_pictures_are_missing_cover_nothing()
    {
        using var game = new KindsGame("""
            { "_cid": "under", "type": "bg", "style": { "backgroundColor": "rgb(0, 0, 255)" } },
            { "_cid": "sky", "type": "bg", "url": "images/gone-sky.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } },
            { "_cid": "pic", "type": "img", "url": "images/gone-pic.png", "style": { "left": "100", "top": "100", "width": "200", "height": "200" } },
            { "_cid": "go", "type": "btn", "url": "images/gone-button.png", "text": "GO", "style": { "left": "1400", "top": "800", "width": "300", "height": "100", "fontSize": "60", "color": "#000000", "textAlign": "center" } }
            """);
        game.Frames(2);

        Engine.Rendering.Texture? frame = null;
        using (game.Game.Host.Enter()) FrameCapture.Capture(t => frame = t);
        Assert.NotNull(frame);
        static bool Blue(EColor c) => c.r < 0.1f && c.g < 0.1f && c.b > 0.9f;
        // Each pair lies near opposite corners of one element: the sky, the image spanning 100 to
        // 300, and the button spanning 1400 to 1700 by 800 to 900. The button's points keep clear
        // of its centred caption.
        foreach (var (x, y) in new[] { (50, 50), (1900, 1060), (110, 110), (290, 290), (1405, 805), (1695, 895) })
            Assert.True(Blue(frame!.GetPixel(x, y)), $"({x},{y}) is {frame.GetPixel(x, y)}, not the blue under the missing pictures");
    }
}
