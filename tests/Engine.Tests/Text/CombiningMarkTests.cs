using System.Globalization;
using Engine.Text;
using Xunit;

namespace Engine.Tests.Text;

public class CombiningMarkTests
{
    private const float Size = 32;

    private static TextLayout Lay(string text, string font, float width = 0) =>
        TextGenerator.Layout(text, new TextSettings(FontLibrary.Shared.Get(font), Size, FontStyle.Normal, TextAnchor.UpperLeft, 1,
            HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, width, 0));

    private static string WithoutMarks(string text) =>
        string.Concat(text.EnumerateRunes().Where(r => !TextGenerator.IsCombiningMark(r.Value)).Select(r => r.ToString()));

    // The drawn ink of a glyph in rectangle space: left, right, top, bottom (y down).
    private static (float L, float R, float T, float B) Ink(PlacedGlyph g)
    {
        var f = g.Face.Face!;
        var (x0, y0, x1, y1) = f.InkBox(g.Glyph);
        var s = f.UnitScale * Size;
        return (g.X + x0 * s, g.X + x1 * s, g.Baseline - y1 * s, g.Baseline - y0 * s);
    }

    // Each letter with the marks drawn over it.
    private static List<(PlacedGlyph Letter, List<PlacedGlyph> Marks)> Clusters(TextLayout layout)
    {
        var clusters = new List<(PlacedGlyph, List<PlacedGlyph>)>();
        foreach (var g in layout.Glyphs)
        {
            if (g.IsMark) clusters[^1].Item2.Add(g);
            else clusters.Add((g, new List<PlacedGlyph>()));
        }
        return clusters;
    }

    public static TheoryData<string, string, int> MarkedTexts => new()
    {
        // font, text, marks in it
        { "NotoSans-Medium", "ру́сский язы́к", 2 },              // the face's acute is drawn from the letter's start
        { "NotoSans-Medium", "Ру́сский Е́", 2 },                  // over a capital too
        { "NotoSans-Medium", "cafe\u0301 na\u0308ive", 2 },      // a diaeresis the first face lacks
        { "NotoSans-Medium", "Tie\u0302\u0301ng Vie\u0323\u0302t", 4 }, // stacked above, and above with below
        { "NotoSansThai-Medium", "ภาษาไทย ที่นี่ สวัสดี", 6 },          // marks made to hang back over the letter
        { "NotoSans-Medium", "ภาษาไทย น้ำ", 1 },                // Thai from a fallback face
        { "NotoSansThai-Medium", "กุ้ง ปู่", 4 },                 // below and above one letter
    };

    [Theory]
    [MemberData(nameof(MarkedTexts))]
    public void A_mark_sits_on_its_letter_and_takes_no_room(string font, string text, int markCount)
    {
        var layout = Lay(text, font);
        var plain = Lay(WithoutMarks(text), font);

        Assert.Equal(markCount, layout.Glyphs.Count(g => g.IsMark));
        Assert.Equal(plain.Width, layout.Width, 3);
        var letters = layout.Glyphs.Where(g => !g.IsMark).ToList();
        Assert.Equal(plain.Glyphs.Count, letters.Count);
        for (var i = 0; i < letters.Count; i++) Assert.Equal(plain.Glyphs[i].X, letters[i].X, 3);
        var clusters = Clusters(layout);
        for (var i = 0; i < clusters.Count; i++)
        {
            var (letter, marks) = clusters[i];
            foreach (var m in marks)
            {
                Assert.Equal(0, m.Advance);
                var ink = Ink(m);
                var centre = (ink.L + ink.R) / 2;
                var at = $"U+{char.ConvertToUtf32(text, m.CharIndex):X4} at {m.CharIndex}: ink {ink.L:F1}..{ink.R:F1}, letter {letter.X:F1}..{letter.X + letter.Advance:F1}";
                Assert.True(centre > letter.X && centre < letter.X + letter.Advance, at);
                // It does not run into the ink of the next letter.
                if (i + 1 < clusters.Count && Ink(clusters[i + 1].Letter) is var next && next.R > next.L)
                    Assert.False(ink.R > next.L + 0.5f && ink.B > next.T + 0.5f && ink.T < next.B - 0.5f,
                        at + $", next letter {next.L:F1}..{next.R:F1} x {next.T:F1}..{next.B:F1}, mark height {ink.T:F1}..{ink.B:F1}");
            }
        }
    }

    [Theory]
    [InlineData("NotoSans-Medium", "e\u0302\u0301")]        // two above
    [InlineData("NotoSans-Medium", "a\u0323\u0323")]        // two below
    [InlineData("NotoSans-Medium", "y\u0301")]              // the face's mark, low enough to touch the letter
    [InlineData("NotoSans-Medium", "E\u0301")]              // a capital
    [InlineData("NotoSans-Medium", "g\u0323")]              // under a descender
    [InlineData("NotoSansThai-Medium", "ที่")]               // a tone mark over a vowel mark
    public void Marks_on_one_letter_overlap_neither_each_other_nor_the_letter(string font, string text)
    {
        var layout = Lay(text, font);
        var (letter, marks) = Assert.Single(Clusters(layout));
        Assert.Equal(text.EnumerateRunes().Count() - 1, marks.Count);
        var inks = marks.Select(Ink).Prepend(Ink(letter)).ToList();
        for (var a = 0; a < inks.Count; a++)
            for (var b = a + 1; b < inks.Count; b++)
            {
                var overlap = MathF.Min(inks[a].B, inks[b].B) - MathF.Max(inks[a].T, inks[b].T);
                Assert.True(overlap <= 0.5f, $"glyphs {a} and {b} share {overlap:F1} px of height");
            }
    }

    [Theory]
    // font, text, wrap width in em
    [InlineData("NotoSans-Medium", "ру́сский язы́к", 4.0)]
    [InlineData("NotoSans-Medium", "ру́ру́ру́ру́ру́ру́", 1.0)]      // no spaces: broken between letters, never before a mark
    [InlineData("NotoSans-Medium", "ру́", 0.5)]                  // a letter wider than the line stays with its mark
    [InlineData("NotoSansThai-Medium", "ที่นี่ที่นี่ที่นี่", 1.0)]
    [InlineData("NotoSansThai-Medium", "น้ำน้ำน้ำน้ำ", 1.0)]              // the vowel after the tone mark belongs to the letter too
    [InlineData("NotoSans-Medium", "Tie\u0302\u0301ng Vie\u0323\u0302t Tie\u0302\u0301ng", 2.0)]
    public void Wrapping_keeps_a_letter_and_its_marks_on_one_line(string font, string text, double widthEm)
    {
        var layout = Lay(text, font, (float)widthEm * Size);
        var boundaries = StringInfo.ParseCombiningCharacters(text).Append(text.Length).ToHashSet();
        Assert.True(layout.LineCount > 1);
        Assert.All(layout.AllLines, l => Assert.Contains(l.Start, boundaries));
        Assert.All(layout.AllLines, l => Assert.Contains(l.End, boundaries));
        Assert.All(layout.Glyphs.Where(g => g.IsMark), m =>
            Assert.Contains(layout.Glyphs, g => !g.IsMark && g.Line == m.Line && g.CharIndex < m.CharIndex));
    }

    [Theory]
    [InlineData("NotoSans-Medium", "ру́сский язы́к")]
    [InlineData("NotoSansThai-Medium", "ที่นี่ สวัสดี น้ำแข็ง")]
    [InlineData("NotoSans-Medium", "Vie\u0323\u0302t 👍🏽")]
    public void The_caret_stops_only_between_letters_with_their_marks(string font, string text)
    {
        var layout = Lay(text, font);
        var boundaries = StringInfo.ParseCombiningCharacters(text).Append(text.Length).ToHashSet();
        for (var x = -5f; x < layout.Width + 5; x += 1.5f)
            Assert.Contains(layout.CharIndexAt(x, Size / 2), boundaries);
        // A caret after a letter's marks is where the next letter starts.
        foreach (var g in layout.Glyphs.Where(g => !g.IsMark && g.CharIndex > 0))
            Assert.Equal(g.X, layout.CaretPosition(g.CharIndex).X, 3);
    }

    [Theory]
    [InlineData("👍🏽")]           // a skin tone is a letter of its own, not a mark
    [InlineData("🫨a😀")]
    [InlineData("𝐀𝐁")]
    public void Surrogate_pairs_take_their_room_as_before(string text)
    {
        var layout = Lay(text, "NotoSans-Medium");
        Assert.Equal(text.EnumerateRunes().Count(), layout.Glyphs.Count);
        Assert.DoesNotContain(layout.Glyphs, g => g.IsMark);
        Assert.All(layout.Glyphs, g => Assert.True(g.Advance > 0));
    }
}
