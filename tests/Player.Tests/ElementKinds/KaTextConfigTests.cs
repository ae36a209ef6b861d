/*
 * Checks how KaTextConfig turns the loosely written strings of an element's style into typed
 * values. Each case builds an Element in memory, passes it to the constructor and reads the
 * resulting properties, so no scene or rendering is involved. Null stands for a setting that is
 * not written, which can give another result than an empty or unreadable one.
 */
using Engine.Text;
using Player.Tests.Support;
using Render.Elements;
using Render.Structs.Game;
using Xunit;
using EColor = Engine.Rendering.Color;

namespace Player.Tests.ElementKinds;

[Collection(PlayerStatics.Name)]
public sealed class KaTextConfigTests
{
    /// <summary>
    /// Letter case is ignored. A full anchor name in textAlign, such as "upperRight", is taken as
    /// it is, while an unknown word falls back to UpperCenter and not to the UpperLeft used when
    /// nothing is written.
    /// </summary>
    [Theory]
    [InlineData("right", "lowercenter", TextAnchor.LowerCenter)] // align wins over textAlign
    [InlineData("CENTER", null, TextAnchor.UpperCenter)]
    [InlineData("middle", null, TextAnchor.UpperCenter)] // any other word
    [InlineData(null, null, TextAnchor.UpperLeft)] // none at all
    [InlineData("  ", "MiddleRight", TextAnchor.MiddleRight)]
    [InlineData("upperRight", null, TextAnchor.UpperRight)]
    [InlineData(null, "lowerleft", TextAnchor.LowerLeft)]
    public void Alignment_comes_from_textAlign_then_align(string? textAlign, string? align, TextAnchor expected)
    {
        var config = new KaTextConfig(new Element { style = new ElementStyle { textAlign = textAlign, align = align } });
        Assert.Equal(expected, config.align);
    }

    /// <summary>
    /// The roles differ from CSS: "bold" counts in fontStyle and "italic" in fontWeight, so
    /// exchanging the two properties would break these cases.
    /// </summary>
    [Theory]
    [InlineData("bold", null, FontStyle.Bold)]
    [InlineData("normal", "italic", FontStyle.Italic)]
    [InlineData(null, "bold", FontStyle.Normal)] // no style word: the weight is not looked at
    [InlineData("Bold", "Italic", FontStyle.BoldAndItalic)]
    [InlineData("italic", "normal", FontStyle.Normal)] // italic is looked for in the weight only
    public void Bold_is_read_from_the_style_word_and_italic_from_the_weight(string? fontStyle, string? fontWeight, FontStyle expected)
    {
        var config = new KaTextConfig(new Element { style = new ElementStyle { fontStyle = fontStyle, fontWeight = fontWeight } });
        Assert.Equal(expected, config.fontStyle);
    }

    /// <summary>
    /// A leading number is enough, so the unit in "18px" is dropped; text without one gives 0
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("18px", 18)]
    [InlineData("24", 24)]
    [InlineData("big", 0)]
    public void Font_sizes_are_read_leniently(string? written, int expected) =>
        Assert.Equal(expected, new KaTextConfig(new Element { style = new ElementStyle { fontSize = written } }).fontSize);

    [Fact]
    public void Colours_default_to_white_text_on_a_barely_visible_background_and_rejected_texts_are_transparent()
    {
        var plain = new KaTextConfig(new Element());
        Assert.Equal(EColor.white, plain.color);
        // 1/255 is one step of an 8-bit alpha channel, the smallest value above fully transparent.
        Assert.Equal(new EColor(0, 0, 0, 1f / 255f), plain.backgroundColor);

        var set = new KaTextConfig(new Element { style = new ElementStyle { color = "#00ff00", backgroundColor = "rgba(255, 0, 0, 0.5)" } });
        Assert.Equal(new EColor(0, 1, 0, 1), set.color);
        Assert.Equal(new EColor(1, 0, 0, 0.5f), set.backgroundColor);

        // A colour name is not understood here, and the result differs from an unset colour: alpha
        // 0 hides the text, where unset gives white.
        var rejected = new KaTextConfig(new Element { style = new ElementStyle { color = "tomato" } });
        Assert.Equal(new EColor(0, 0, 0, 0), rejected.color);
    }

    /// <summary>
    /// The height counts only together with overflow "scroll": "100" gives 0 without it and 100
    /// with it, and the unreadable "abc" gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, "100", true, 0f)] // a text that does not scroll grows with its lines
    [InlineData(null, "scroll", "100", true, 100f)]
    [InlineData("", null, null, false, 0f)] // written but empty reads as off
    [InlineData("False", "scroll", "abc", false, 0f)]
    public void Web_position_and_box_height(string? isWebPosition, string? overflow, string? height, bool web, float box)
    {
        var config = new KaTextConfig(new Element { isWebPosition = isWebPosition, style = new ElementStyle { overflow = overflow, height = height } });
        Assert.Equal(web, config.isWebPosition);
        Assert.Equal(box, config.height);
    }
}
