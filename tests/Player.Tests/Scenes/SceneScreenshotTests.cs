/*
 * Exercises a scene's picture helpers: reading a stored screenshot back as base64, requesting a
 * capture, resampling a texture and encoding raw bytes. Each test opens a one-scene document in a
 * SceneWorld, starts s1 and calls the scene directly without stepping further frames. The world
 * has to exist before a picture file is written, because its constructor redirects the data folder
 * to a temporary one.
 */
using Engine.Images;
using Engine.Rendering;
using Engine.Storage;
using Player.Tests.Support;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class SceneScreenshotTests
{
    [Fact]
    public void The_save_picture_is_a_fifth_of_the_screen_as_base64_jpeg()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", "") + "]"));
        var scene = world.Start("s1");
        var shot = new Texture(1920, 1080);
        shot.Fill(Color.red);
        File.WriteAllBytes(Path.Combine(DataFolders.PersistentDataPath, "screenshot"), shot.EncodePng());

        var base64 = scene.GetCaptureScreenshot("screenshot")!;
        var small = Texture.Decode(Convert.FromBase64String(base64));
        // 1920 / 5 = 384 and 1080 / 5 = 216.
        Assert.Equal((384, 216), (small.Width, small.Height));
        // JPEG is lossy, so the red channel is held to a threshold instead of exactly 1.
        Assert.True(small.GetPixel(100, 100).r > 0.9f);

        scene.CaptureScreenshot("screenshot");
        Assert.Equal(Path.Combine(DataFolders.PersistentDataPath, "screenshot"), Assert.Single(world.App.Screenshots));
        Assert.Throws<ArgumentException>(() => scene.CaptureScreenshot("../screenshot"));
    }

    [Fact]
    public void Resampling_keeps_the_picture_upright_and_blends_neighbours()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", "") + "]"));
        var scene = world.Start("s1");
        var source = new Texture(4, 4);
        source.Fill(Color.black);
        // White fills one corner only, so a flipped result would turn (0, 0) black. Where the
        // block's corner meets the black area, one of four neighbours is white, and an even blend
        // gives 0.25.
        source.FillRect(0, 0, 2, 2, Color.white);
        var half = scene.ScaleTexture(source, 2, 2);
        Assert.Equal(1f, half.GetPixel(0, 0).r, 2);
        // Each target pixel samples at its own corner, so (1, 1) lands between white and black.
        Assert.InRange(half.GetPixel(1, 1).r, 0.24f, 0.26f);
        var stretched = scene.ScaleTexture(source, 8, 8);
        Assert.Equal(1f, stretched.GetPixel(1, 1).r, 2);
        Assert.Equal(0f, stretched.GetPixel(7, 7).r, 2);
        Assert.InRange(stretched.GetPixel(4, 0).r, 0.2f, 0.8f);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_as_base64_gives_nothing_and_an_error_line()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", "") + "]"));
        var scene = world.Start("s1");
        Assert.Null(scene.ImgToBase64String(null));
        Assert.Single(world.Errors, e => e.Contains("ImgToBase64String fail:", StringComparison.Ordinal));
        // The bytes 1, 2, 3 are AQID in base64.
        Assert.Equal("AQID", scene.ImgToBase64String(new byte[] { 1, 2, 3 }));
    }
}
