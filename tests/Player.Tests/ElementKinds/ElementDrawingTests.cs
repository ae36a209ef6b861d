/*
 * Draws a whole scene and compares pixels of the captured frame with the positions in the design.
 * KindsGame builds the scene from JSON with pictures made by Solid, a few frames run, and the
 * capture is then read at points just inside and outside each element.
 */
using Engine.Images;
using Player.Tests.Support;
using Xunit;
using EColor = Engine.Rendering.Color;

namespace Player.Tests.ElementKinds;

[Collection(PlayerStatics.Name)]
public sealed class ElementDrawingTests
{
    /// <summary>
    /// Fills four bytes per pixel in the order red, green, blue, alpha, fully opaque. A picture of
    /// one colour looks the same at any size, so 8 by 8 is enough to be stretched to 200 by 200.
    /// </summary>
    private static byte[] Solid(byte r, byte g, byte b, int w = 8, int h = 8)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            pixels[i * 4] = r;
            pixels[i * 4 + 1] = g;
            pixels[i * 4 + 2] = b;
            pixels[i * 4 + 3] = 255;
        }
        return ImageCodec.EncodePng(w, h, pixels);
    }

    [Fact]
    public void A_scene_draws_its_background_picture_text_and_button_where_the_design_puts_them()
    {
        using var game = new KindsGame("""
            { "_cid": "bg", "type": "bg", "style": { "backgroundColor": "rgb(0, 0, 255)" } },
            { "_cid": "pic", "type": "img", "url": "images/red.png", "style": { "left": "100", "top": "100", "width": "200", "height": "200" } },
            { "_cid": "words", "type": "text", "text": "HELLO", "style": { "left": "600", "top": "400", "width": "800", "fontSize": "120", "color": "#ffffff", "textAlign": "center" } },
            { "_cid": "go", "type": "btn", "url": "images/green.png", "text": "GO", "style": { "left": "1400", "top": "800", "width": "300", "height": "100", "fontSize": "60", "color": "#000000", "textAlign": "center" } }
            """, assets: new[] { ("images/red.png", Solid(255, 0, 0)), ("images/green.png", Solid(0, 255, 0)) });
        game.Frames(2);

        Engine.Rendering.Texture? frame = null;
        // The capture has to run inside the host's scope, and its callback has set frame by the
        // time Capture returns.
        using (game.Game.Host.Enter()) FrameCapture.Capture(t => frame = t);
        Assert.NotNull(frame);

        static bool Near(EColor c, float r, float g, float b) => MathF.Abs(c.r - r) < 0.1f && MathF.Abs(c.g - g) < 0.1f && MathF.Abs(c.b - b) < 0.1f;
        Assert.True(Near(frame!.GetPixel(50, 50), 0, 0, 1));
        Assert.True(Near(frame.GetPixel(1900, 1060), 0, 0, 1));
        Assert.True(Near(frame.GetPixel(110, 110), 1, 0, 0));
        Assert.True(Near(frame.GetPixel(290, 290), 1, 0, 0));
        Assert.True(Near(frame.GetPixel(310, 200), 0, 0, 1));
        Assert.True(Near(frame.GetPixel(1405, 805), 0, 1, 0));
        Assert.True(Near(frame.GetPixel(1695, 895), 0, 1, 0));

        // Counts the matching pixels, with the right and bottom limits excluded. Glyph shapes
        // vary, so the text checks use ranges: 1,000 to 80,000 white pixels out of 800 × 180 =
        // 144,000 rules out both missing text and a filled box.
        int Count(int x0, int y0, int x1, int y1, Func<EColor, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (test(frame!.GetPixel(x, y))) n++;
            return n;
        }
        // White glyphs within the text's box only, dark glyphs of the caption on the button's middle.
        Assert.InRange(Count(600, 380, 1400, 560, c => c.r > 0.8f && c.b > 0.8f && c.g > 0.8f), 1000, 80000);
        Assert.Equal(0, Count(100, 400, 560, 560, c => c.r > 0.8f && c.g > 0.8f));
        Assert.InRange(Count(1450, 810, 1650, 890, c => c.g < 0.3f && c.b < 0.3f), 200, 16000);
    }
}
