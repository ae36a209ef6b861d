/*
 * Checks the sprites that Icons draws from the installed icon font. One test walks the names and
 * judges each picture by its amount of ink and by a hash of its pixels; the other covers an
 * unknown name and the reuse of a sprite.
 */
using System.Security.Cryptography;
using OVK.Kit;

namespace FrontEnd.Tests.Resources;

public class IconsTests
{
    [Fact]
    public void Every_icon_is_a_distinct_drawn_shape()
    {
        Assert.True(Icons.FontAvailable, "the icon font (fonts-material-design-icons-iconfont) is not installed");
        var seen = new Dictionary<string, string>();
        foreach (var name in Icons.Names)
        {
            var sprite = Icons.Sprite(name);
            var px = sprite.texture.Pixels;
            Assert.Equal((Icons.Size, Icons.Size), (sprite.texture.Width, sprite.texture.Height));
            // For 10,000 pixels the accepted ink count runs from 200 to 9,000.
            int opaque = 0;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) opaque++;
            // A shape: some ink, but not a filled square (a missing glyph would be empty or a box).
            Assert.InRange(opaque, px.Length / 4 / 50, px.Length / 4 * 9 / 10);
            // Equal hashes mean equal pixels, and keeping the name per hash lets the failure name
            // both icons.
            var hash = Convert.ToHexString(SHA256.HashData(px));
            if (seen.TryGetValue(hash, out var other)) Assert.Fail($"icons '{other}' and '{name}' are the same picture");
            seen[hash] = name;
        }
    }

    [Fact]
    public void An_unknown_name_is_refused_and_the_same_name_gives_the_same_sprite()
    {
        Assert.Throws<ArgumentException>(() => Icons.Sprite("no-such-icon"));
        Assert.Same(Icons.Sprite(Icons.Home), Icons.Sprite(Icons.Home));
    }
}
