/*
 * Keeps a string with a caret and an anchor and edits it in whole text elements, so an emoji made
 * of two UTF-16 units is stepped over, deleted and counted as one. Incoming text passes through
 * Clean and is then cut to CharacterLimit, both on assignment and in Insert. Removing a selection
 * is done as Insert(""), which leaves caret and anchor together, while single-element edits and
 * moves walk the text from its start to find the boundaries.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// The editable text of an input field: caret, selection, character limit and single/multi-line rules.
/// Positions are UTF-16 indexes that never split a surrogate pair or a combining sequence.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "");
            if (CharacterLimit > 0 && Elements(_text) > CharacterLimit) _text = Take(_text, CharacterLimit);
            Caret = Math.Min(Caret, _text.Length);
            Anchor = Math.Min(Anchor, _text.Length);
        }
    }

    /// <summary>Where typing goes.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Read when text comes in and by Home and End; changing it does not clean the text already
    /// held.
    /// </summary>
    public bool MultiLine { get; set; }

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public void SetCaret(int index, bool extend = false)
    {
        Caret = Snap(Math.Clamp(index, 0, _text.Length));
        if (!extend) Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Types text at the caret, replacing the selection; returns whether the text changed.</summary>
    public bool Insert(string? typed)
    {
        var add = Clean(typed ?? "");
        if (add.Length == 0 && !HasSelection) return false;
        var before = _text;
        var start = SelectionStart;
        var rest = _text.Remove(start, SelectionEnd - start);
        if (CharacterLimit > 0)
        {
            // Room is counted without the selection, which is about to go: with limit 5 and "ell"
            // selected in "hello", "ho" leaves room for 3, so typing "abcd" gives "habco" with the
            // caret at 4.
            var room = CharacterLimit - Elements(rest);
            if (room <= 0) add = "";
            else if (Elements(add) > room) add = Take(add, room);
        }
        // Checked again because the limit may have emptied the addition; with a selection the edit
        // goes on and just deletes it.
        if (add.Length == 0 && !HasSelection) return false;
        _text = rest.Insert(start, add);
        Caret = Anchor = start + add.Length;
        return before != _text;
    }

    public bool Backspace()
    {
        if (HasSelection) return Insert("");
        if (Caret == 0) return false;
        var from = Previous(Caret);
        _text = _text.Remove(from, Caret - from);
        Caret = Anchor = from;
        return true;
    }

    public bool Delete()
    {
        if (HasSelection) return Insert("");
        if (Caret >= _text.Length) return false;
        var to = Next(Caret);
        // The caret stays put, since the text after it moves up to meet it.
        _text = _text.Remove(Caret, to - Caret);
        return true;
    }

    public void MoveLeft(bool extend)
    {
        // Without extend, a selection collapses to its left edge instead of moving one element
        // further.
        if (HasSelection && !extend) { SetCaret(SelectionStart); return; }
        SetCaret(Caret == 0 ? 0 : Previous(Caret), extend);
    }

    public void MoveRight(bool extend)
    {
        if (HasSelection && !extend) { SetCaret(SelectionEnd); return; }
        SetCaret(Caret >= _text.Length ? _text.Length : Next(Caret), extend);
    }

    /// <summary>Start of the caret's line (multi-line) or of the text.</summary>
    public void Home(bool extend)
    {
        // The search runs back from the character before the caret, so a line break right at the
        // caret does not count: in "ab\ncd" a caret at 4 goes to 3.
        var i = MultiLine ? _text.LastIndexOf('\n', Math.Max(0, Caret - 1)) + 1 : 0;
        // At 0 the search would look at the first character itself, and a leading line break would
        // push the caret forward to 1.
        if (MultiLine && Caret == 0) i = 0;
        SetCaret(i, extend);
    }

    public void End(bool extend)
    {
        var i = MultiLine ? _text.IndexOf('\n', Caret) : -1;
        SetCaret(i < 0 ? _text.Length : i, extend);
    }

    /// <summary>Removes the selection and returns it (for the clipboard); empty when nothing is selected.</summary>
    public string Cut()
    {
        // Read before Insert, which collapses the selection.
        var s = SelectedText;
        if (s.Length > 0) Insert("");
        return s;
    }

    /// <summary>
    /// Turns "\r\n" and a lone "\r" into "\n", drops line breaks unless MultiLine, and drops
    /// control characters except tab: "a\r\nb\rc" becomes "a\nb\nc", or "abc" on a single line.
    /// </summary>
    private string Clean(string s)
    {
        if (s.Length == 0) return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\r')
            {
                if (i + 1 < s.Length && s[i + 1] == '\n') continue;
                c = '\n';
            }
            if (c == '\n' && !MultiLine) continue;
            if (c < 0x20 && c != '\n' && c != '\t') continue;
            if (c == 0x7F) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static int Elements(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    private static string Take(string s, int elements)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        var end = 0;
        for (var n = 0; n < elements && e.MoveNext(); n++) end = e.ElementIndex + ((string)e.Current).Length;
        return s[..end];
    }

    /// <summary>
    /// Start of the last element before index: in "a😀b" the elements start at 0, 1 and 3, so 3
    /// gives 1.
    /// </summary>
    private int Previous(int index)
    {
        var last = 0;
        var e = StringInfo.GetTextElementEnumerator(_text);
        while (e.MoveNext() && e.ElementIndex < index) last = e.ElementIndex;
        return last;
    }

    private int Next(int index)
    {
        var e = StringInfo.GetTextElementEnumerator(_text);
        while (e.MoveNext())
        {
            if (e.ElementIndex > index) return e.ElementIndex;
        }
        return _text.Length;
    }

    /// <summary>
    /// Moves an index inside an element back to that element's start, so 2 in "a😀b" becomes 1; both
    /// ends of the text are kept.
    /// </summary>
    private int Snap(int index)
    {
        if (index <= 0 || index >= _text.Length) return index;
        var e = StringInfo.GetTextElementEnumerator(_text);
        var last = 0;
        while (e.MoveNext())
        {
            if (e.ElementIndex == index) return index;
            if (e.ElementIndex > index) return last;
            last = e.ElementIndex;
        }
        return last;
    }
}
