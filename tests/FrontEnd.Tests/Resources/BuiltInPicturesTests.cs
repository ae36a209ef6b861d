/*
 * Checks that the string fields of ImageManager hold paths under which BuiltInSprites has a
 * visible picture. The sprites are registered and the manager initialised first; reflection then
 * reads the paths, so the loop needs no list of its own, but the expected count has to change with
 * the fields.
 */
using OVK.Manager;

namespace FrontEnd.Tests.Resources;

[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public class BuiltInPicturesTests
{
    [Fact]
    public void Every_image_path_of_the_manager_gets_a_drawn_picture()
    {
        BuiltInSprites.RegisterBuiltIns();
        ImageManager.InitImageManager();
        var paths = typeof(ImageManager).GetFields().Where(f => f.FieldType == typeof(string)).Select(f => (f.Name, Path: (string)f.GetValue(null)!)).ToList();
        Assert.Equal(18, paths.Count);
        foreach (var (name, path) in paths)
        {
            Assert.True(BuiltInSprites.IsRegistered(path), $"{name} ({path}) has no drawn picture");
            var px = BuiltInSprites.Load(path).texture.Pixels;
            int opaque = 0, distinct = 0;
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 4)
            {
                // Pixels take four bytes, alpha last. In a picture of 100 by 100, more than 1000
                // must pass this alpha test.
                if (px[i + 3] > 200) opaque++;
                if (colours.Count < 3 && colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2])) distinct++;
            }
            // Not blank and not one flat colour.
            Assert.True(opaque > px.Length / 4 / 10, $"{name} is nearly transparent");
            Assert.True(distinct >= 2, $"{name} is a single colour");
        }
    }
}
