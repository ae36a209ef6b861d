/*
 * Checks the geometry that TextGenerator.Layout reports, from line breaks and alignment to face
 * choice and caret positions, and how GlyphAtlas stores the rasterised glyphs. Most tests call Lay
 * and compare the result with a second layout or with numbers worked out by hand. Ideographs serve
 * for exact figures because they are one em wide, while Latin text is measured first and that
 * width becomes the yardstick. Several tests name the font files they expect, so they depend on
 * the fonts installed on the machine.
 */
using Engine.Rendering;
using Engine.Text;
using Xunit;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// A width of 0 means no wrapping and a height of 0 means no truncation, whatever the modes
    /// say, so a call with neither gives the natural size of the text.
    /// </summary>
    private static TextLayout Lay(string text, Font font, float width = 0, float height = 0, TextAnchor align = TextAnchor.UpperLeft,
        float spacing = 1, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow,
        FontStyle style = FontStyle.Normal, float size = 20) =>
        TextGenerator.Layout(text, new TextSettings(font, size, style, align, spacing, wrap, vertical, width, height));

    [Theory]
    // text, width to wrap at (in em), expected lines, expected preferred width in em (CJK ideographs are one em wide)
    [InlineData("你好世界", 0, 1, 4.0)]
    [InlineData("你好世界你好", 2.5, 3, 6.0)]
    [InlineData("你好\n世界啊", 0, 2, 3.0)]
    [InlineData("你好\r\n世界", 0, 2, 2.0)]
    [InlineData("你好，世界", 2.5, 3, 5.0)]   // the comma goes down with the character before it
    [InlineData("", 0, 1, 0.0)]
    [InlineData("\n", 0, 2, 0.0)]
    public void CjkMeasures(string text, double wrapEm, int lines, double widthEm)
    {
        // At this size 2.5 em is 80 px, which holds two ideographs of 32 px. Six of them therefore
        // wrap to three lines, while their unwrapped width stays 6 × 32 = 192.
        const float size = 32;
        var unwrapped = Lay(text, Fonts.Cjk, size: size);
        var wrapped = Lay(text, Fonts.Cjk, width: (float)wrapEm * size, size: size);
        Assert.Equal(widthEm * size, unwrapped.Width, 2);
        // Empty text still counts as one line, and a line break adds another even when nothing
        // follows it.
        Assert.Equal(lines, wrapped.LineCount);
        Assert.Equal(wrapped.LineHeight * lines, wrapped.Height, 3);
        // The bounds check comes first because an empty last line starts at text.Length, where
        // there is no character to read.
        Assert.DoesNotContain(wrapped.AllLines, l => l.Start < text.Length && text[l.Start] == '，');
    }

    [Theory]
    // text, the part that just fits the box, the lines it wraps to ("|" between lines)
    [InlineData("你好，世界", "你好", "你|好，|世界")]
    [InlineData("你好、世界。", "你好、世界", "你好、世|界。")]
    [InlineData("我說「你好」。", "我說「你好", "我說「你|好」。")]
    [InlineData("你好「世界」", "你好「", "你好|「世|界」")]
    [InlineData("こんにちは。", "こんにちは", "こんにち|は。")]
    [InlineData("ab cd,", "ab cd", "ab |cd,")]
    // A box one character wide: a mark that cannot go down with its neighbour takes a line of its own.
    [InlineData("你好，世界", "你", "你|好|，|世|界")]
    [InlineData("「好」", "好", "「|好|」")]
    public void PunctuationNeverHangsPastTheBoxAndClosingMarksGoDownWithTheirCharacter(string text, string fits, string expected)
    {
        const float size = 32;
        // Half a pixel of slack keeps rounding from pushing out the last character that should
        // fit, and is too little to let another one in.
        var width = Lay(fits, Fonts.Cjk, size: size).Width + 0.5f;
        var wrapped = Lay(text, Fonts.Cjk, width: width, size: size);
        // For "你好，世界" the box is 64.5 px wide. The comma would end at 96, so it moves down, and it
        // takes 好 along so that it does not start a line: 你, then 好，, then 世界.
        Assert.Equal(expected, string.Join("|", wrapped.AllLines.Select(l => text[l.Start..l.End])));
        Assert.All(wrapped.AllLines, l => Assert.True(l.Width <= width + 0.01f, $"a line {l.Width} wide in a box {width} wide"));
        // Spaces are exempt because a space at the end of a line may hang past the edge.
        Assert.All(wrapped.Glyphs, g => Assert.True(g.X + g.Advance <= width + 0.01f || text[g.CharIndex] == ' ', $"'{text[g.CharIndex]}' drawn past the edge"));
    }

    [Fact]
    public void LatinWrapsAtSpacesAndBreaksOverlongWords()
    {
        var one = Lay("aaa bbb", Fonts.Latin);
        // One extra pixel fits "aaa bbb" but not the space after it. That space still belongs to
        // the first line's character range, though not to its width.
        var words = Lay("aaa bbb ccc", Fonts.Latin, width: one.Width + 1);
        Assert.Equal(2, words.LineCount);
        Assert.Equal("aaa bbb ", words.Text[words.AllLines[0].Start..words.AllLines[0].End]);
        Assert.Equal("ccc", words.Text[words.AllLines[1].Start..words.AllLines[1].End]);
        Assert.Equal(one.Width, words.AllLines[0].Width, 3); // the trailing space hangs

        var word = Lay("abcdefghij", Fonts.Latin);
        var broken = Lay("abcdefghij", Fonts.Latin, width: word.Width / 2);
        // Half the width cannot hold the word on one line, and since letters differ in width, the
        // remainder may need a third line.
        Assert.InRange(broken.LineCount, 2, 3);
        Assert.All(broken.AllLines, l => Assert.True(l.Width <= word.Width / 2 + 0.01f));
        // Joining the ranges must give the word back, which shows that breaking neither drops nor
        // repeats a character.
        Assert.Equal("abcdefghij", string.Concat(broken.AllLines.Select(l => broken.Text[l.Start..l.End])));

        var overflow = Lay("aaa bbb ccc", Fonts.Latin, width: 10, wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(1, overflow.LineCount);
    }

    [Fact]
    public void PreferredWidthIsTheWidestExplicitLine()
    {
        var a = Lay("short", Fonts.Latin);
        var b = Lay("a much longer line", Fonts.Latin);
        var both = Lay("short\na much longer line\nx", Fonts.Latin);
        Assert.Equal(b.Width, both.Width, 3);
        Assert.True(a.Width < b.Width);
        Assert.Equal(3, both.LineCount);
    }

    [Fact]
    public void LineSpacingSpacesLinesButNotTheFirst()
    {
        var tight = Lay("a\nb\nc", Fonts.Latin, spacing: 0.5f);
        // The first line takes its full height and the other two add half each: 1 + 2 × 0.5 = 2
        // line heights, not 1.5.
        Assert.Equal(tight.LineHeight * 2, tight.Height, 3);
        Assert.Equal(tight.LineHeight * 0.5f, tight.AllLines[1].Top - tight.AllLines[0].Top, 3);
    }

    [Fact]
    public void FallbackTakesMissingCharactersFromTheNextFont()
    {
        var layout = Lay("AѢก你", Fonts.Latin);
        var faces = layout.Glyphs.Select(g => g.Face.Face.Name).ToArray();
        // Even for the Latin font name the first face in the chain is the CJK one, so both 'A' and
        // '你' come from it.
        Assert.Contains("NotoSansCJK", faces[0]);
        Assert.Contains("DejaVuSans.ttf", faces[1]); // a Cyrillic letter the CJK face lacks
        Assert.Contains("Loma", faces[2]);
        Assert.Contains("NotoSansCJK", faces[3]);
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.Glyph));

        // A character no font has keeps the first font's missing-glyph box and still takes room.
        var missing = Lay("🫨", Fonts.Latin);
        Assert.Equal(0, missing.Glyphs[0].Glyph);
        Assert.True(missing.Width > 0);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0.0, 0.0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5, 0.5)]
    [InlineData(TextAnchor.LowerRight, 1.0, 1.0)]
    [InlineData(TextAnchor.UpperRight, 1.0, 0.0)]
    [InlineData(TextAnchor.LowerLeft, 0.0, 1.0)]
    public void AlignmentPlacesTheBlockInItsRectangle(TextAnchor anchor, double fx, double fy)
    {
        var layout = Lay("你好\n你", Fonts.Cjk, width: 200, height: 300, align: anchor, size: 20);
        var first = layout.AllLines[0];
        var second = layout.AllLines[1];
        // Each line is aligned by its own width. At size 20 the first is 40 wide and the second
        // 20, so when centred in 200 they start at 80 and 90.
        Assert.Equal((200 - 40) * fx, first.X, 2);
        Assert.Equal((200 - 20) * fx, second.X, 2);
        // Vertically the block moves as a whole: the height left over is multiplied by 0, 0.5 or
        // 1.
        Assert.Equal((300 - layout.Height) * fy, first.Top, 2);
    }

    [Fact]
    public void TruncationDropsLinesBelowTheRectangleButMeasuresStillCountThem()
    {
        var layout = Lay("一\n二\n三\n四", Fonts.Cjk, width: 100, height: 0, vertical: VerticalWrapMode.Truncate);
        var lh = layout.LineHeight;
        var cut = Lay("一\n二\n三\n四", Fonts.Cjk, width: 100, height: lh * 2.5f, vertical: VerticalWrapMode.Truncate);
        // Room for 2.5 lines keeps the two that fit completely. Lines and Glyphs hold only what is
        // kept, while LineCount still counts all four.
        Assert.Equal(2, cut.Lines.Count);
        Assert.Equal(4, cut.LineCount);
        Assert.Equal(2, cut.Glyphs.Count);
        // This layout has height 0, so all its lines stay even in Truncate mode.
        Assert.Equal(4, layout.Lines.Count);
    }

    [Fact]
    public void StylesUseRealFacesWhereTheyExistAndSynthesiseTheRest()
    {
        // The style is resolved per glyph. The DejaVu letter has a real bold oblique file, so
        // nothing is synthesised for weight; the CJK character has a real bold file but no italic
        // one, so only its slant is synthesised.
        var bold = Lay("Ѣb你", Fonts.Latin, style: FontStyle.BoldAndItalic);
        Assert.Contains("BoldOblique", bold.Glyphs[0].Face.Face.Name);
        Assert.False(bold.Glyphs[0].Face.SynthesiseBold);
        var cjk = bold.Glyphs[2].Face;
        Assert.Contains("Bold.ttc", cjk.Face.Name);
        Assert.True(cjk.SynthesiseItalic);
        Assert.False(cjk.SynthesiseBold);

        // A slant is drawn, not laid out: italic CJK keeps its width.
        var italic = Lay("你你", Fonts.Cjk, style: FontStyle.Italic);
        Assert.True(italic.Glyphs[0].Face.SynthesiseItalic);
        Assert.Equal(Lay("你你", Fonts.Cjk).Width, italic.Width, 3);
    }

    [Fact]
    public void BoldWithoutABoldFileIsThickenedAndWidened()
    {
        // A font folder holding only the regular DejaVu file.
        var dir = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            File.Copy("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", Path.Combine(dir, "DejaVuSans.ttf"));
            var font = new FontLibrary { SearchFolders = [dir] }.Get("NotoSans-Medium");
            var regular = TextGenerator.Layout("abc", new TextSettings(font, 48));
            var bold = TextGenerator.Layout("abc", new TextSettings(font, 48, FontStyle.Bold));
            Assert.True(bold.Glyphs[0].Face.SynthesiseBold);
            Assert.Equal(2, bold.EmboldenPixels);
            // Each of the three glyphs advances 2 px further, so the text grows by 6 px.
            Assert.Equal(regular.Width + 3 * 2, bold.Width, 3);

            var atlas = new GlyphAtlas(256);
            // The last argument is the emboldening in pixels. The same glyph at the same size thus
            // gives two different atlas entries, the second wider by that amount but no taller.
            var thin = atlas.Get(regular.Glyphs[0].Face.Face, regular.Glyphs[0].Glyph, 48, 0);
            var thick = atlas.Get(bold.Glyphs[0].Face.Face, bold.Glyphs[0].Glyph, 48, 2);
            Assert.Equal(thin.Width + 2, thick.Width);
            Assert.Equal(thin.Height, thick.Height);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_new_glyph_is_written_as_coverage_and_marks_only_its_own_rectangle()
    {
        var atlas = new GlyphAtlas(256);
        var layout = Lay("Ab", Fonts.Latin, size: 40);
        var (a, b) = (layout.Glyphs[0], layout.Glyphs[1]);
        var first = atlas.Get(a.Face.Face, a.Glyph, 40, 0);
        var page = first.Page!;
        // Read between the two Get calls, so that ChangedSince reports only what the second glyph
        // wrote.
        int before = page.Version;
        var second = atlas.Get(b.Face.Face, b.Glyph, 40, 0);
        Assert.Same(page, second.Page);
        Assert.True(page.IsCoverage);
        Assert.Equal(new Texture.Area(second.X, second.Y, second.Width, second.Height), page.ChangedSince(before));
        var bitmap = b.Face.Face.Rasterize(b.Glyph, 40);
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.Coverage[y * bitmap.Width + x];
                // The coverage value is repeated in all four channels. Pixels are four bytes each
                // in rows of 256, so a glyph at X 10, Y 3 starts at byte (3 × 256 + 10) × 4 =
                // 3112.
                Assert.Equal(new[] { c, c, c, c }, page.Pixels.AsSpan(((second.Y + y) * 256 + second.X + x) * 4, 4).ToArray());
            }
    }

    [Fact]
    public void ZeroFontSizeLaysOutNothing()
    {
        var layout = Lay("hello", Fonts.Latin, size: 0);
        Assert.Equal(0, layout.Width);
        // Text normally takes at least one line height, but at size 0 that vanishes too.
        Assert.Equal(0, layout.Height);
        Assert.Empty(layout.Glyphs);
    }

    [Fact]
    public void CaretPositionsFollowTheGlyphs()
    {
        var layout = Lay("ab\ncd", Fonts.Latin);
        Assert.Equal((0f, 0f, 0), layout.CaretPosition(0));
        // Index 2 is the line break, whose caret stays at the end of the first line. Index 3 is
        // 'c', the start of the second.
        var endOfFirst = layout.CaretPosition(2);
        Assert.Equal(0, endOfFirst.Line);
        Assert.Equal(layout.AllLines[0].Width, endOfFirst.X, 3);
        var startOfSecond = layout.CaretPosition(3);
        Assert.Equal(1, startOfSecond.Line);
        Assert.Equal(0, startOfSecond.X, 3);
        // Half a line into the second line, a point far to the right clamps to 5, the text length;
        // a point left of the first line clamps to 0.
        Assert.Equal(5, layout.CharIndexAt(1000, layout.LineHeight * 1.5f));
        Assert.Equal(0, layout.CharIndexAt(-5, 1));
    }
}
