/*
 * Exercises the edit buffer without any scene: each test inserts text, moves the caret or
 * selection, and compares the text, caret index or selected text. Caret positions are UTF-16
 * indices, whereas the character limit counts visible characters.
 */
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class TextEditBufferTests
{
    [Fact]
    public void TypingEditingAndSelection()
    {
        var b = new TextEditBuffer();
        b.Insert("hello");
        // The caret goes from 5 to 4, then two extending moves reach 2, selecting indices 2 and 3,
        // "ll".
        b.MoveLeft(false);
        b.MoveLeft(true);
        b.MoveLeft(true);
        Assert.Equal("ll", b.SelectedText);
        b.Insert("LL");
        Assert.Equal("heLLo", b.Text);
        b.Home(false);
        b.Delete();
        b.End(false);
        b.Backspace();
        Assert.Equal("eLL", b.Text);
        b.SelectAll();
        Assert.Equal("eLL", b.Cut());
        Assert.Equal("", b.Text);
        // With nothing to remove, Backspace reports false.
        Assert.False(b.Backspace());
    }

    [Fact]
    public void CaretNeverSplitsSurrogatePairsOrCombiningMarks()
    {
        var b = new TextEditBuffer();
        b.Insert("a😀e\u0301");
        // One unit for "a", two for the emoji, one for "e" and one for its accent.
        Assert.Equal(5, b.Caret);
        b.MoveLeft(false);
        Assert.Equal(3, b.Caret); // before "e" + combining acute
        b.Backspace();
        Assert.Equal("ae\u0301", b.Text);
        // Index 2 falls between "e" and its accent, so the caret snaps back to 1.
        b.SetCaret(2);
        Assert.Equal(1, b.Caret);
    }

    [Theory]
    [InlineData(false, "a\r\nb\nc", "abc")]
    [InlineData(true, "a\r\nb\rc", "a\nb\nc")]
    public void LineBreaksFollowTheLineMode(bool multiLine, string typed, string expected)
    {
        var b = new TextEditBuffer { MultiLine = multiLine };
        b.Insert(typed);
        Assert.Equal(expected, b.Text);
    }

    [Fact]
    public void CharacterLimitCountsVisibleCharactersAndAppliesToPastes()
    {
        var b = new TextEditBuffer { CharacterLimit = 4 };
        b.Insert("ab");
        b.Insert("你好世界");
        Assert.Equal("ab你好", b.Text);
        Assert.False(b.Insert("x"));
        b.SetCaret(0);
        b.SetCaret(2, extend: true);
        // Replacing two selected characters frees two places, so two of the three emoji fit, each
        // counting as one.
        b.Insert("😀😀😀");
        Assert.Equal("😀😀你好", b.Text);
        b.Text = "toolongtext";
        Assert.Equal("tool", b.Text);
    }

    [Fact]
    public void MultiLineHomeAndEndStayOnTheCaretsLine()
    {
        var b = new TextEditBuffer { MultiLine = true };
        b.Insert("one\ntwo\nthree");
        // Index 5 lies inside "two", which spans 4 to 7.
        b.SetCaret(5);
        b.Home(false);
        Assert.Equal(4, b.Caret);
        b.End(true);
        Assert.Equal("two", b.SelectedText);
    }
}
