/*
 * Checks how KaElementConfig turns the text fields of an Element record into typed values. One
 * test covers a record with nothing set, and a table-driven one covers single fields. Together
 * they show that an absent field and an unreadable one often give different results, so a change
 * to the parsing has to keep both cases apart.
 */
using Render.Elements;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Elements;

public sealed class KaElementConfigTests
{
    private static KaElementConfig Parse(Element e) => new(e);

    [Fact]
    public void An_empty_record_gives_the_defaults()
    {
        var c = Parse(new Element());
        Assert.Equal("", c.id);
        Assert.Equal("", c.handoffKey);
        Assert.Equal(0f, c.x);
        Assert.Equal(0f, c.y);
        // True holds for an absent autoplay only; an empty text counts as present and reads as
        // false.
        Assert.True(c.autoplay);
        Assert.Equal(0f, c.delay);
        // An absent or empty repeat gives -1, while a text that is not a number gives 0.
        Assert.Equal(-1, c.repeat);
        Assert.Equal(0f, c.repeatDelay);
        // The default of 0.4 belongs to an absent volume. A text that cannot be read, such as
        // loud, gives 0.
        Assert.Equal(0.4f, c.volume);
        Assert.Empty(c.anims);
        Assert.Empty(c.skins);
        Assert.Equal(1f, c.timeScale);
        Assert.Equal(1f, c.alpha);
        Assert.Equal(0f, c.angle);
        Assert.True(c.visible);
        Assert.False(c.flipX);
        Assert.False(c.flipY);
        Assert.Null(c.fontSize);
        Assert.Null(c.color);
        Assert.Null(c.backgroundColor);
        Assert.Equal("left", c.align);
    }

    /// <summary>
    /// Each row holds a label, a record with one field set, a reader for the parsed field and the
    /// expected value. Delays are whole milliseconds turned into seconds: 1500 / 1000 = 1.5, while
    /// 0.25 is no whole number and gives 0. Number texts must be clean as a whole, so 24px gives a
    /// width of 0 and not 24, and NaN and Infinity also give 0. The fontSize is not parsed here and
    /// keeps its unit.
    /// </summary>
    public static TheoryData<string, Element, Func<KaElementConfig, object>, object> Fields => new()
    {
        // strict integer milliseconds
        { "delay 1500", new Element { delay = "1500" }, c => c.delay, 1.5f },
        { "delay 250", new Element { delay = "250" }, c => c.delay, 0.25f },
        { "delay with a point", new Element { delay = "0.25" }, c => c.delay, 0f },
        { "delay blank", new Element { delay = "  " }, c => c.delay, 0f },
        { "repeatDelay 2000", new Element { repeatDelay = "2000" }, c => c.repeatDelay, 2f },
        // strict integer, default -1
        { "repeat 3", new Element { repeat = "3" }, c => c.repeat, 3 },
        { "repeat letters", new Element { repeat = "abc" }, c => c.repeat, 0 },
        { "repeat blank", new Element { repeat = "" }, c => c.repeat, -1 },
        // strict booleans: present even empty is read
        { "autoplay empty", new Element { autoplay = "" }, c => c.autoplay, false },
        { "autoplay FALSE", new Element { autoplay = "FALSE" }, c => c.autoplay, false },
        { "autoplay True", new Element { autoplay = "True" }, c => c.autoplay, true },
        { "visible false", new Element { style = new ElementStyle { visible = "false" } }, c => c.visible, false },
        { "visible junk", new Element { style = new ElementStyle { visible = "no" } }, c => c.visible, false },
        { "flipX true", new Element { style = new ElementStyle { flipX = "true" } }, c => c.flipX, true },
        // strict floats
        { "alpha letters", new Element { style = new ElementStyle { alpha = "abc" } }, c => c.alpha, 0f },
        { "alpha 0.5", new Element { style = new ElementStyle { alpha = "0.5" } }, c => c.alpha, 0.5f },
        { "alpha NaN", new Element { style = new ElementStyle { alpha = "NaN" } }, c => c.alpha, 0f },
        { "angle 90", new Element { style = new ElementStyle { angle = "90" } }, c => c.angle, 90f },
        { "width 24px", new Element { style = new ElementStyle { width = "24px" } }, c => c.width, 0f },
        { "height Infinity", new Element { style = new ElementStyle { height = "Infinity" } }, c => c.height, 0f },
        { "volume 0.8", new Element { volume = "0.8" }, c => c.volume, 0.8f },
        { "volume junk", new Element { volume = "loud" }, c => c.volume, 0f },
        { "x 12.5", new Element { x = "12.5" }, c => c.x, 12.5f },
        { "y junk", new Element { y = "top" }, c => c.y, 0f },
        // the one strict field whose failure keeps its default
        { "timeScale junk", new Element { timeScale = "fast" }, c => c.timeScale, 1f },
        { "timeScale 2", new Element { timeScale = "2" }, c => c.timeScale, 2f },
        // copied texts
        { "textAlign", new Element { style = new ElementStyle { textAlign = "center" } }, c => c.align, "center" },
        { "fontSize kept as text", new Element { style = new ElementStyle { fontSize = "24px" } }, c => c.fontSize!, "24px" },
        { "id", new Element { _cid = "t1" }, c => c.id, "t1" },
        { "handoffKey blank", new Element { handoffKey = " " }, c => c.handoffKey, "" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Fields_are_read_strictly_or_leniently_as_each_requires(string what, Element record, Func<KaElementConfig, object> field, object expected)
    {
        // Both sides are boxed, so Equals needs the same type as well as the same value: an
        // expected 3 matches an int field but not a float one. Floats are compared exactly,
        // without a tolerance. The label is the failure message that names the row.
        Assert.True(expected.Equals(field(Parse(record))), what);
    }
}
