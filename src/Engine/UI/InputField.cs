/*
 * Edits text held in a TextEditBuffer, which keeps the characters, caret and selection anchor, and
 * mirrors it into textComponent. Selecting the node starts editing, OnUpdateSelected turns keys
 * and typed text into buffer edits while focused, and deselecting ends editing and raises
 * onEndEdit. Refresh then picks the shown part and sets _drawStart, so it belongs after an edit or
 * a caret move. Buffer indexes and shown indexes differ for passwords and scrolled lines, so hit
 * tests and drawing convert through FromDisplayIndex and ToDisplayIndex.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// An editable text: focus by click, caret and selection (mouse and shift+arrows), editing keys, clipboard
/// copy, cut and paste, typed and committed input-method text, placeholder while empty, password masking,
/// a character limit, and value-changed / end-edit / submit events. Tab and Shift+Tab move to the next and
/// previous field of the form (see <see cref="FormGroup"/>); Enter in a single line submits it.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Seconds of unscaled time: a key held from 10.0 fires at 10.0, again from 10.5, then about
    /// every 0.05, at most once per update.
    /// </summary>
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;
    private TextEditBuffer _buffer = new();
    private InputCaret? _caret;
    private Key _repeatKey;
    private double _repeatAt;
    private double _caretResetTime;
    private bool _focused;
    private int _drawStart; // first shown character of a scrolled single line, in the shown text

    /// <summary>The text that shows what was typed (masked for passwords).</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public InputContentType contentType = InputContentType.Standard;
    public char asteriskChar = '*';
    public bool readOnly;
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 1f;
    public Color caretColor = new(0.19607843f, 0.19607843f, 0.19607843f);
    public Color selectionColor = new(0.65882355f, 0.80784315f, 1f, 0.7529412f);

    public UIEvent<string> onValueChanged { get; private set; } = new();
    /// <summary>Raised with the text when editing ends (Enter, Escape, or focus lost).</summary>
    public UIEvent<string> onEndEdit { get; private set; } = new();
    /// <summary>Raised with the text after Enter ended editing of a single-line field (after <see cref="onEndEdit"/>).</summary>
    public UIEvent<string> onSubmit { get; private set; } = new();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        // The clone gets its own buffer and events, so typing in one field does not reach the
        // other and listeners of the original do not carry over. Line mode and limit are set
        // before the text, as the initialiser runs in order.
        var text = _buffer.Text;
        _buffer = new TextEditBuffer { MultiLine = _buffer.MultiLine, CharacterLimit = _buffer.CharacterLimit, Text = text };
        onValueChanged = new UIEvent<string>();
        onEndEdit = new UIEvent<string>();
        onSubmit = new UIEvent<string>();
        _focused = false;
    }

    public InputLineType lineType
    {
        get => _lineType;
        set
        {
            _lineType = value;
            _buffer.MultiLine = value != InputLineType.SingleLine;
            // Sends the text through the buffer's setter again under the new line mode. Unlike a
            // new characterLimit, this raises no onValueChanged.
            _buffer.Text = _buffer.Text;
            Refresh();
        }
    }
    private InputLineType _lineType = InputLineType.SingleLine;

    public bool multiLine => _lineType != InputLineType.SingleLine;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _buffer.CharacterLimit;
        set
        {
            // A negative limit becomes 0, meaning none. SetText then applies the limit to the
            // current text and notifies only if the text came out different.
            _buffer.CharacterLimit = Math.Max(0, value);
            SetText(_buffer.Text, notify: true);
        }
    }

    public string text
    {
        get => _buffer.Text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _buffer.Caret;
        set => _buffer.SetCaret(value);
    }

    public int selectionAnchorPosition => _buffer.Anchor;
    public int selectionFocusPosition => _buffer.Caret;

    /// <summary>The text as shown: the typed text, or one mask character per character for passwords.</summary>
    public string displayText => contentType == InputContentType.Password ? Mask(_buffer.Text) : _buffer.Text;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The caret node is made on the first enable and reused later unless it was destroyed.
        if (_caret == null || _caret.IsDestroyed)
        {
            var node = new Node("Caret", Node);
            node.RectTransform.StretchToParent();
            _caret = node.AddComponent<InputCaret>();
            _caret.field = this;
            _caret.raycastTarget = false;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Selecting the node leads to OnSelect, which calls this method again; the _focused test
        // below then keeps the outer call from setting up focus twice.
        if (EventSystem.current is { } es && es.currentSelected != Node) es.SetSelected(Node);
        if (_focused) return;
        _focused = true;
        _buffer.SetCaret(_buffer.Text.Length);
        ResetCaretBlink();
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event, so a handler sees an unfocused field and a nested call returns
        // at once instead of raising onEndEdit again.
        _focused = false;
        _buffer.SetCaret(_buffer.Caret);
        Refresh();
        onEndEdit.Invoke(_buffer.Text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        var wasFocused = _focused;
        base.OnPointerDown(eventData);
        if (eventData.button != 0 || !IsInteractable()) return;
        if (!wasFocused) ActivateInputField();
        var index = IndexAt(eventData.position);
        // Shift keeps the anchor and stretches the selection to the click; in a field just focused
        // the anchor is the end of the text, where ActivateInputField put the caret. An index of
        // -1 leaves the caret alone.
        if (index >= 0) _buffer.SetCaret(index, extend: FrameInputShift());
        if (eventData.clickCount >= 2) _buffer.SelectAll();
        ResetCaretBlink();
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.button != 0) return;
        var index = IndexAt(eventData.position);
        if (index >= 0) _buffer.SetCaret(index, extend: true);
        Refresh();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var input = eventData.input;
        var ctrl = input.ControlHeld;
        var shift = input.ShiftHeld;
        var before = _buffer.Text;
        var now = Time.unscaledTime;

        // Tried before the editing keys, because moving the focus ends editing here. With no other
        // field to go to, handling continues and the character filter below drops the tab itself.
        if (input.GetKeyDown(Key.Tab) && MoveFocus(shift ? -1 : 1)) return;

        foreach (var key in EditingKeys)
        {
            var fire = input.GetKeyDown(key);
            // One key repeats at a time: a newly pressed one takes the repeat over from the one
            // held.
            if (fire) { _repeatKey = key; _repeatAt = now + RepeatDelay; }
            else if (key == _repeatKey && input.GetKey(key) && now >= _repeatAt) { fire = true; _repeatAt = now + RepeatInterval; }
            if (!fire) continue;
            if (!HandleKey(key, ctrl, shift, input)) return; // editing ended
        }
        if (_repeatKey != Key.None && !input.GetKey(_repeatKey)) _repeatKey = Key.None;

        var typed = input.TextInput;
        if (typed.Length > 0 && !ctrl && !readOnly)
        {
            // Control characters are dropped, since Enter, Backspace and the like are handled as
            // keys above. Text typed with Ctrl held is ignored too, so a paste does not also type
            // a "v".
            var clean = new StringBuilder(typed.Length);
            foreach (var ch in typed)
                if (ch >= 0x20 && ch != 0x7F) clean.Append(ch);
            if (clean.Length > 0) _buffer.Insert(clean.ToString());
        }
        if (before != _buffer.Text) Changed();
        // Needed even when the text is unchanged, since a caret move alone can scroll the visible
        // window.
        Refresh();
    }

    private static readonly Key[] EditingKeys =
        [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.Enter, Key.NumPadEnter, Key.Escape, Key.A, Key.C, Key.X, Key.V];

    // Returns false when the key ended editing.
    private bool HandleKey(Key key, bool ctrl, bool shift, InputState input)
    {
        ResetCaretBlink();
        // A key whose condition fails, such as Backspace in a read-only field or C without Ctrl,
        // matches no case and is ignored while editing goes on.
        switch (key)
        {
            case Key.Backspace when !readOnly: _buffer.Backspace(); break;
            case Key.Delete when !readOnly: _buffer.Delete(); break;
            case Key.Left: _buffer.MoveLeft(shift); break;
            case Key.Right: _buffer.MoveRight(shift); break;
            case Key.Home: _buffer.Home(shift); break;
            case Key.End: _buffer.End(shift); break;
            case Key.Up or Key.Down when multiLine: MoveVertically(key == Key.Up ? -1 : 1, shift); break;
            case Key.Enter or Key.NumPadEnter:
                // Enter adds a line only in a writable MultiLineNewline field. Otherwise it ends
                // editing, and only a single-line field goes on to submit.
                if (_lineType == InputLineType.MultiLineNewline && !readOnly) { _buffer.Insert("\n"); break; }
                EndEditing();
                if (!multiLine) Submit();
                return false;
            case Key.Escape:
                EndEditing();
                return false;
            case Key.A when ctrl: _buffer.SelectAll(); break;
            case Key.C when ctrl:
                if (_buffer.HasSelection && contentType != InputContentType.Password) input.Clipboard.SetText(_buffer.SelectedText);
                break;
            case Key.X when ctrl:
                if (_buffer.HasSelection && contentType != InputContentType.Password && !readOnly) input.Clipboard.SetText(_buffer.Cut());
                break;
            case Key.V when ctrl && !readOnly: _buffer.Insert(input.Clipboard.GetText() ?? ""); break;
        }
        return true;
    }

    private void Submit()
    {
        var text = _buffer.Text;
        onSubmit.Invoke(text);
        Node.GetComponentInParent<FormGroup>()?.Submit();
    }

    // Tab: the next (or previous) field of the form takes the focus with its text selected, as users expect
    // from forms. False when there is no other field.
    private bool MoveFocus(int direction)
    {
        var order = FormGroup.TabOrder(this);
        var at = order.IndexOf(this);
        if (order.Count < 2 || at < 0) return false;
        // Adding Count keeps the remainder from going negative: with 3 fields, going back from 0
        // gives (0 - 1 + 3) % 3 = 2, the last one.
        var next = order[(at + direction + order.Count) % order.Count];
        var es = EventSystem.current;
        if (es != null) es.SetSelected(next.Node);
        else
        {
            DeactivateInputField();
            next.ActivateInputField();
        }
        // Must follow the focus change, because ActivateInputField puts the caret at the end and
        // would undo the selection.
        next._buffer.SelectAll();
        next.ResetCaretBlink();
        next.Refresh();
        return true;
    }

    private void EndEditing()
    {
        var es = EventSystem.current;
        // Clearing the event system's selection ends editing through OnDeselect; the direct call
        // serves a field focused without being the selected node.
        if (es != null && es.currentSelected == Node) es.SetSelected(null);
        else DeactivateInputField();
    }

    private void MoveVertically(int direction, bool shift)
    {
        if (textComponent == null) return;
        var layout = textComponent.GetLayout();
        var (x, top, line) = layout.CaretPosition(ToDisplayIndex(_buffer.Caret));
        var target = line + direction;
        if (target < 0) { _buffer.SetCaret(0, shift); return; }
        if (target >= layout.AllLines.Count) { _buffer.SetCaret(_buffer.Text.Length, shift); return; }
        // Aims at the middle of the target line, at the caret's present x. No column is
        // remembered, so crossing a short line can leave the caret further left on the next one.
        var y = layout.AllLines[target].Top + layout.LineHeight * 0.5f;
        _buffer.SetCaret(FromDisplayIndex(layout.CharIndexAt(x, y)), shift);
    }

    private void SetText(string? value, bool notify)
    {
        var before = _buffer.Text;
        _buffer.Text = value ?? "";
        // An unfocused field keeps its caret at the end of the text. The comparison below uses
        // what the buffer kept, not the value passed in.
        if (!_focused) _buffer.SetCaret(_buffer.Text.Length);
        Refresh();
        if (notify && before != _buffer.Text) onValueChanged.Invoke(_buffer.Text);
    }

    private void Changed()
    {
        onValueChanged.Invoke(_buffer.Text);
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            var full = displayText;
            if (multiLine)
            {
                _drawStart = 0;
                textComponent.text = full;
            }
            else
            {
                textComponent.horizontalOverflow = Engine.Text.HorizontalWrapMode.Overflow;
                textComponent.text = VisibleWindow(full);
            }
        }
        if (placeholder != null) placeholder.enabled = _buffer.Text.Length == 0;
    }

    // A single line longer than the field shows the part around the caret, as a window that scrolls with it.
    private string VisibleWindow(string full)
    {
        var t = textComponent!;
        var width = t.rectTransform.rect.width;
        // Measures the whole text unwrapped, since textComponent may hold only a part of it.
        var layout = TextGenerator.Layout(full, new TextSettings(t.font, t.fontSize, t.fontStyle, TextAnchor.UpperLeft, 1f,
            Engine.Text.HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow));
        if (width <= 0 || layout.Width <= width)
        {
            _drawStart = 0;
            return full;
        }
        // Places where the window may begin or end, each with its x; the last is the end of the
        // text.
        var stops = new List<(int Index, float X)>(layout.Glyphs.Count + 1);
        var endX = 0f;
        // The window begins and ends between user-perceived characters: a letter keeps its marks.
        var starts = StringInfo.ParseCombiningCharacters(full);
        foreach (var g in layout.Glyphs)
        {
            if (g.IsMark) continue;
            endX = g.X + g.Advance;
            if (Array.BinarySearch(starts, g.CharIndex) >= 0) stops.Add((g.CharIndex, g.X));
        }
        stops.Add((full.Length, endX));
        int StopOf(int index)
        {
            for (var i = 0; i < stops.Count; i++) if (stops[i].Index >= index) return i;
            return stops.Count - 1;
        }
        var caret = StopOf(FullDisplayIndex(_buffer.Caret));
        // Starting from the previous window keeps the text still while the caret moves inside it.
        // The first loop scrolls on until the caret fits; the second scrolls back while the whole
        // tail still fits, filling space left by deletions. With width 100, ten characters of 20
        // each, an old start of 0 and the caret at 7, start becomes 2 (140 - 40 = 100) and 2..7 is
        // shown.
        var start = Math.Min(StopOf(_drawStart), caret);
        while (start < caret && stops[caret].X - stops[start].X > width) start++;
        while (start > 0 && stops[^1].X - stops[start - 1].X <= width) start--;
        var end = start;
        while (end + 1 < stops.Count && stops[end + 1].X - stops[start].X <= width) end++;
        _drawStart = stops[start].Index;
        return full[_drawStart..stops[end].Index];
    }

    private void ResetCaretBlink() => _caretResetTime = Time.unscaledTime;

    /// <summary>
    /// The rate is the length of each on or off phase in seconds: at 0.85, 2.0 seconds after the
    /// last reset gives 2.0 % 1.7 = 0.3, so the caret shows. Zero or less keeps it steady.
    /// </summary>
    internal bool CaretVisible =>
        _focused && (caretBlinkRate <= 0 || ((Time.unscaledTime - _caretResetTime) % (caretBlinkRate * 2)) < caretBlinkRate);

    internal TextEditBuffer Buffer => _buffer;

    private bool FrameInputShift() => EventSystem.current?.input.ShiftHeld ?? false;

    private int IndexAt(Vector2 screen)
    {
        // Gives -1 when there is no text component or the point cannot be mapped onto it. The
        // layout is then asked with x from the left edge and y down from the top.
        if (textComponent == null || !textComponent.rectTransform.ScreenPointToLocal(screen, out var local)) return -1;
        var r = textComponent.rectTransform.rect;
        var layout = textComponent.GetLayout();
        return FromDisplayIndex(layout.CharIndexAt(local.X - r.xMin, r.yMax - local.Y));
    }

    private string Mask(string s)
    {
        if (s.Length == 0) return s;
        // One mask per text element, not per char: an "e" with a separate combining accent is two
        // chars but one mask.
        return new string(asteriskChar, new StringInfo(s).LengthInTextElements);
    }

    /// <summary>Index in the shown part of the text for an index in the real text (they differ for passwords and scrolled lines).</summary>
    internal int ToDisplayIndex(int index) => Math.Clamp(FullDisplayIndex(index) - _drawStart, 0, textComponent?.text.Length ?? 0);

    /// <summary>
    /// Adds back the part scrolled off: with _drawStart at 2, shown index 5 is index 7 of the full
    /// line.
    /// </summary>
    private int FromDisplayIndex(int index) => FromFullDisplayIndex(index + _drawStart);

    private int FullDisplayIndex(int index)
    {
        if (contentType != InputContentType.Password) return index;
        // Counts the text elements before the index: for "e", a combining accent and "x", index 2
        // gives 1 and index 3 gives 2.
        return index == 0 ? 0 : new StringInfo(_buffer.Text[..Math.Min(index, _buffer.Text.Length)]).LengthInTextElements;
    }

    private int FromFullDisplayIndex(int index)
    {
        if (contentType != InputContentType.Password) return Math.Min(index, _buffer.Text.Length);
        // Walks to the element with that number and returns where it begins, so mask 1 of the same
        // text gives char 2. An index past the last element gives the end of the text.
        var e = StringInfo.GetTextElementEnumerator(_buffer.Text);
        var n = 0;
        while (e.MoveNext())
        {
            if (n == index) return e.ElementIndex;
            n++;
        }
        return _buffer.Text.Length;
    }
}
