/*
 * Plays a user at the controls (input field, scroll view, button, toggles, dropdown) with
 * simulated pointer, wheel, keys and clipboard, then checks their state, events, drawing and
 * positions. Each test builds its nodes in a fresh UiScene and advances ui.Host, whose steps and
 * RunFor let input, fades and scrolling take effect. Places are measured from the canvas centre
 * with y up, and ui.Click takes them as they are. Raw pointer calls on the host need
 * UiScene.Screen first, and there y grows downward.
 */
using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds a 400 by 60 field in the centre of the canvas, so a click at (0, 0) focuses it. Its
    /// text box is 380 wide and spans x from -190 to 190; the click positions and width limits in
    /// the tests below depend on these sizes.
    /// </summary>
    private static InputField MakeField(UiScene ui, out Engine.UI.Text text, out Engine.UI.Text placeholder)
    {
        var canvas = ui.AddCanvas("c");
        var field = UiScene.AddImage(canvas.Node, "Field", Vector2.Zero, new(400, 60)).Node.AddComponent<InputField>();
        text = UiScene.Box(field.Node, "Text", Vector2.Zero, new(380, 50)).AddComponent<Engine.UI.Text>();
        text.fontSize = 24;
        placeholder = UiScene.Box(field.Node, "Placeholder", Vector2.Zero, new(380, 50)).AddComponent<Engine.UI.Text>();
        placeholder.text = "Enter e-mail";
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    [Fact]
    public void InputFieldTakesFocusTypedTextEditingKeysAndEndsOnEnter()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out var text, out var placeholder);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        ui.Host.Step();
        Assert.True(placeholder.enabled);

        ui.Click(0, 0);
        Assert.True(field.isFocused);
        // Typed text is followed by a step before it is read back, here and in the other tests.
        ui.Host.TypeText("hello");
        ui.Host.Step();
        Assert.Equal("hello", text.text);
        Assert.False(placeholder.enabled);
        // Backspace removes the "o" at the caret, Home moves the caret to 0 without reporting a
        // change, and the next character goes in at the front. That makes three change events in
        // all.
        ui.Host.PressKey(Key.Backspace);
        ui.Host.PressKey(Key.Home);
        ui.Host.TypeText("¡");
        ui.Host.Step();
        Assert.Equal("¡hell", field.text);
        Assert.Equal(["hello", "hell", "¡hell"], changes);

        // The caret draws while focused (blinking starts visible).
        var caretQuads = ui.Host.CaptureDrawList().Commands.ToArray()
            .Where(c => c.Kind == DrawCommandKind.Quad && c.Texture == null && c.Color == field.caretColor).ToArray();
        // The caret is recognised as a quad without a texture in caretColor, so this count would
        // break if anything else were drawn that way.
        Assert.Single(caretQuads);

        // On a single-line field Enter ends the edit: one end event with the final text, and the
        // event system's selection is cleared as well.
        ui.Host.PressKey(Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(["¡hell"], ended);
        Assert.Null(EventSystem.current!.currentSelected);
    }

    /// <summary>
    /// Both samples hold letters followed by marks that are characters of their own, so positions
    /// in the string and whole letters do not coincide.
    /// </summary>
    [Theory]
    [InlineData("ру́сский язы́к, украи́нский язы́к, белору́сский язы́к, болга́рский язы́к")]
    [InlineData("ภาษาไทย ที่นี่ สวัสดีครับ ขอบคุณมากค่ะ น้ำแข็ง กุ้งเผา")]
    public void A_long_line_scrolls_and_steps_by_whole_letters_with_their_marks(string full)
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out var text, out _);
        field.text = full;
        ui.Host.Step();
        ui.Click(0, 0);
        ui.Host.PressKey(Key.End);
        ui.Host.Step();
        // ParseCombiningCharacters gives the index at which each letter starts, and the full
        // length adds the place after the last one. For "e" with a combining accent and then "x"
        // the set is 0, 2 and 3, so a caret at 1 would be wrong.
        var boundaries = System.Globalization.StringInfo.ParseCombiningCharacters(full).Append(full.Length).ToHashSet();
        var carets = new List<int>();
        // Each Left moves by at least one character, so this many rounds surely reach the start.
        // The presses left over keep the caret at 0, and Distinct folds those repeats below.
        for (var step = 0; step <= full.Length; step++)
        {
            carets.Add(field.caretPosition);
            // The shown part of the line begins and ends between letters, never between a letter and its mark.
            var shown = text.text;
            // Ordinal search compares character by character; a culture-aware one could treat
            // marks loosely and return another index.
            var at = full.IndexOf(shown, StringComparison.Ordinal);
            // The shown part must be shorter than the whole, or the line would fit and no
            // scrolling would be tested.
            Assert.True(at >= 0 && shown.Length > 0 && shown.Length < full.Length, $"shown \"{shown}\"");
            Assert.Contains(at, boundaries);
            Assert.Contains(at + shown.Length, boundaries);
            ui.Host.PressKey(Key.Left);
            ui.Host.Step();
        }
        Assert.All(carets, c => Assert.Contains(c, boundaries));
        // Every letter is one step: the caret visits each boundary once on its way to the start.
        Assert.Equal(boundaries.OrderDescending(), carets.Distinct());
    }

    [Fact]
    public void PasswordFieldsMaskAndDoNotCopyButPasteRespectsTheLimit()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out var text, out _);
        field.contentType = InputContentType.Password;
        // The paste is cut to the limit, so "secret-password" leaves its first six characters,
        // shown as six asterisks.
        field.characterLimit = 6;
        ui.Click(0, 0);
        ui.Host.Clipboard.SetText("secret-password");
        ui.Host.KeyDown(Key.LeftControl);
        ui.Host.PressKey(Key.V);
        Assert.Equal("secret", field.text);
        Assert.Equal("******", text.text);
        // Control is still held, so these are select all and copy. The clipboard keeps the longer
        // pasted text, which proves that nothing was copied: a copy would have left six characters
        // there.
        ui.Host.PressKey(Key.A);
        ui.Host.PressKey(Key.C);
        ui.Host.KeyUp(Key.LeftControl);
        ui.Host.Step();
        Assert.Equal("secret-password", ui.Host.Clipboard.GetText());
    }

    [Fact]
    public void SelectionCopyCutAndShiftArrows()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out _, out _);
        ui.Click(0, 0);
        ui.Host.TypeText("abc def");
        ui.Host.Step();
        // Three shifted steps from the end, 7, take the caret to 4 and select "def". Shift is
        // released before the cut so that the shortcut is plain Control+X.
        ui.Host.KeyDown(Key.LeftShift);
        ui.Host.PressKey(Key.Left);
        ui.Host.PressKey(Key.Left);
        ui.Host.PressKey(Key.Left);
        ui.Host.KeyUp(Key.LeftShift);
        ui.Host.KeyDown(Key.LeftControl);
        ui.Host.PressKey(Key.X);
        ui.Host.KeyUp(Key.LeftControl);
        ui.Host.Step();
        Assert.Equal("def", ui.Host.Clipboard.GetText());
        Assert.Equal("abc ", field.text);

        // Clicking at the far left of the text puts the caret at the start.
        var left = UiScene.Screen(-185, 0);
        ui.Host.Click(left.X, left.Y);
        Assert.Equal(0, field.caretPosition);
    }

    [Fact]
    public void LongSingleLineScrollsToKeepTheCaretInView()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out var text, out _);
        ui.Click(0, 0);
        // Forty letters at size 24 are wider than the 380 px box, which forces the line to scroll.
        var typed = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('a' + i % 26)));
        ui.Host.TypeText(typed);
        ui.Host.Step();
        Assert.Equal(typed, field.text);
        Assert.True(text.text.Length < typed.Length);
        // The shown text is the expected ending here: with the caret at the end, the field shows
        // the tail of the line, and after Home its beginning.
        Assert.EndsWith(text.text, typed);
        Assert.True(text.preferredWidth <= 380);

        ui.Host.PressKey(Key.Home);
        Assert.StartsWith(text.text, typed);
        Assert.True(text.text.Length < typed.Length);

        // Clicking in the shown part maps back into the whole text.
        ui.Host.PressKey(Key.End);
        // 1 px inside the right edge of the text box. The caret has to come out as 40, an index
        // into the whole text; an index into the shown part alone would be smaller.
        var right = UiScene.Screen(189, 0);
        ui.Host.Click(right.X, right.Y);
        Assert.Equal(typed.Length, field.caretPosition);
        ui.Host.PressKey(Key.Backspace);
        Assert.Equal(typed[..^1], field.text);
        Assert.EndsWith(text.text, typed[..^1]);
    }

    [Fact]
    public void MultiLineFieldTakesEnterAsANewLine()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out var text, out _);
        field.lineType = InputLineType.MultiLineNewline;
        ui.Click(0, 0);
        ui.Host.TypeText("one");
        ui.Host.Step();
        // With this line type Enter puts a line break into the text and leaves the field focused,
        // instead of ending the edit.
        ui.Host.PressKey(Key.Enter);
        ui.Host.TypeText("two");
        ui.Host.Step();
        Assert.Equal("one\ntwo", field.text);
        Assert.True(field.isFocused);
        Assert.Equal(2, text.lineCount);
    }

    [Fact]
    public void HeldBackspaceRepeatsAndArrowsMoveBetweenLines()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, out _, out _);
        field.lineType = InputLineType.MultiLineNewline;
        ui.Click(0, 0);
        ui.Host.TypeText("abcdefghij");
        ui.Host.Step();
        ui.Host.KeyDown(Key.Backspace);
        // The half interval at the end stops the run between two repeats, so rounding of frame
        // times cannot add or lose one. Five deletes leave five of the ten letters.
        ui.Host.RunFor(0.5f + 0.05f * 4.5f); // the first delete, then four repeats after the delay
        ui.Host.KeyUp(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("abcde", field.text);

        field.text = "one\ntwo";
        // "one" and its line break take indices 0 to 3, so 5 is column 1 of the second line. Up
        // leads to column 1 of the first line, index 1, and Down leads back.
        field.caretPosition = 5; // after "t"
        ui.Host.PressKey(Key.Up);
        Assert.Equal(1, field.caretPosition);
        ui.Host.PressKey(Key.Down);
        Assert.Equal(5, field.caretPosition);
        ui.Host.PressKey(Key.Down); // past the last line: to the end
        Assert.Equal(7, field.caretPosition);
    }

    [Fact]
    public void AFlungListGlidesOnSlowsDownAndStopsAtItsEnd()
    {
        using var ui = new UiScene();
        var view = UiScene.AddImage(ui.AddCanvas("c").Node, "view", Vector2.Zero, new(200, 200));
        var content = UiScene.AddImage(view.Node, "content", Vector2.Zero, new(200, 3000));
        // Anchored and pivoted at the top, the content has y 0 when the list is at its start, and
        // y grows as it scrolls on. The end is at 2800, the content height of 3000 less the view's
        // 200.
        content.rectTransform.anchorMin = content.rectTransform.anchorMax = new Vector2(0.5f, 1);
        content.rectTransform.pivot = new Vector2(0.5f, 1);
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        ui.Host.Step();
        var h = ui.Host;
        var p = UiScene.Screen(0, 0);
        h.PointerDown(p.X, p.Y);
        h.Step();
        // One move of 20 px per frame gives the drag a steady speed, which the list keeps when it
        // is let go.
        for (var i = 1; i <= 5; i++) { h.PointerMove(p.X, p.Y - 20 * i); h.Step(); }
        h.PointerUp(p.X, p.Y - 100);
        h.Step();
        var released = content.rectTransform.anchoredPosition.Y;
        h.StepFrames(10);
        var later = content.rectTransform.anchoredPosition.Y;
        // The pointer is up by now, so any further movement comes from the glide alone.
        Assert.True(later > released + 10, $"{released} -> {later}");
        var speed = scroll.velocity.Y;
        h.StepFrames(10);
        Assert.InRange(scroll.velocity.Y, 0, speed);
        h.RunFor(10);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(content.rectTransform.anchoredPosition.Y, later, 2800);

        // A fling towards the end stops there.
        scroll.verticalNormalizedPosition = 0.05f;
        scroll.velocity = new Vector2(0, 5000);
        h.RunFor(2);
        Assert.Equal(2800, content.rectTransform.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void HorizontalScrollAndElasticSpringBack()
    {
        using var ui = new UiScene();
        var view = UiScene.AddImage(ui.AddCanvas("c").Node, "view", Vector2.Zero, new(200, 100));
        var content = UiScene.AddImage(view.Node, "content", Vector2.Zero, new(600, 100));
        // Anchored and pivoted at the left, the content has x 0 at its start and -400 at its end,
        // the content width of 600 less the view's 200.
        content.rectTransform.anchorMin = content.rectTransform.anchorMax = new Vector2(0, 0.5f);
        content.rectTransform.pivot = new Vector2(0, 0.5f);
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.content = content.rectTransform;
        scroll.vertical = false;
        // Without inertia, movement after the release can come only from the elastic spring.
        scroll.inertia = false;
        scroll.movementType = MovementType.Elastic;
        ui.Host.Step();
        Assert.Equal(0, scroll.horizontalNormalizedPosition, 3);

        // The setter moves the content at once; no step is needed before reading it.
        scroll.horizontalNormalizedPosition = 1;
        Assert.Equal(-400, content.rectTransform.anchoredPosition.X, 2);

        // Dragged past the right end, it follows at half speed and springs back once let go.
        var h = ui.Host;
        var p = UiScene.Screen(0, 0);
        h.PointerDown(p.X, p.Y);
        h.Step();
        // The content is at its end already, so the whole 100 px is past it and counts half: -400
        // becomes -450.
        h.PointerMove(p.X - 100, p.Y);
        h.Step();
        Assert.Equal(-450, content.rectTransform.anchoredPosition.X, 2);
        h.PointerUp(p.X - 100, p.Y);
        h.RunFor(1);
        Assert.Equal(-400, content.rectTransform.anchoredPosition.X, 1);

        // A vertical wheel scrolls a horizontal-only view sideways.
        h.PointerMove(p.X, p.Y);
        // One notch is worth 60 px, and turning it up leads back towards the start: -400 becomes
        // -340.
        h.Scroll(1);
        h.Step();
        Assert.Equal(-340, content.rectTransform.anchoredPosition.X, 1);
    }

    [Theory]
    // the wheel turned over a sideways strip on a page that scrolls up and down: how far each moves
    [InlineData("down", 60, 0)]       // the page scrolls on over the strip
    [InlineData("up", 0, 0)]          // the page is at its top already; the strip stays put
    [InlineData("shift-down", 0, -60)] // shift turns the wheel sideways
    [InlineData("sideways", 0, -60)]
    public void AWheelOverASidewaysStripScrollsTheStripOnlyAlongItsOwnAxis(string wheel, float pageMoves, float stripMoves)
    {
        using var ui = new UiScene();
        var page = UiScene.AddImage(ui.AddCanvas("c").Node, "page", Vector2.Zero, new(400, 400));
        page.Node.AddComponent<Mask>();
        var pageContent = UiScene.AddImage(page.Node, "content", Vector2.Zero, new(400, 2000));
        // Content anchored at the top starts at y 0 with nothing above it, which is why turning
        // the wheel up cannot move the page.
        pageContent.rectTransform.anchorMin = pageContent.rectTransform.anchorMax = pageContent.rectTransform.pivot = new Vector2(0.5f, 1);
        var pageScroll = page.Node.AddComponent<ScrollRect>();
        pageScroll.content = pageContent.rectTransform;
        pageScroll.horizontal = false;
        pageScroll.inertia = false;
        // The strip sits 50 to 150 above the canvas centre, in the page's content.
        var strip = UiScene.AddImage(pageContent.Node, "strip", new(0, -100), new(400, 100));
        // Changing the anchor leaves the anchored position at -100, now counted from the top of
        // the content. The page's top is at y 200, so the strip's centre comes to y 100, where the
        // pointer goes below.
        strip.rectTransform.anchorMin = strip.rectTransform.anchorMax = new Vector2(0.5f, 1);
        strip.Node.AddComponent<Mask>();
        var stripContent = UiScene.AddImage(strip.Node, "shots", Vector2.Zero, new(1200, 100));
        stripContent.rectTransform.anchorMin = stripContent.rectTransform.anchorMax = stripContent.rectTransform.pivot = new Vector2(0, 0.5f);
        var stripScroll = strip.Node.AddComponent<ScrollRect>();
        stripScroll.content = stripContent.rectTransform;
        stripScroll.vertical = false;
        stripScroll.inertia = false;
        var h = ui.Host;
        var over = UiScene.Screen(0, 100);
        h.PointerMove(over.X, over.Y);
        h.Step();
        // Makes sure that the wheel starts on the strip's content; over bare page the test would
        // pass without trying the strip at all.
        Assert.Equal(stripContent.Node, EventSystem.current!.Raycast(over));
        // The strip can travel 800 px, so its start here is -400 and the result is measured as a
        // difference from that.
        stripScroll.horizontalNormalizedPosition = 0.5f; // either way the strip has room to move
        var stripFrom = stripContent.rectTransform.anchoredPosition.X;

        if (wheel == "shift-down") h.KeyDown(Key.LeftShift);
        // The else belongs to this condition only, so "shift-down" also turns the wheel by -1,
        // with Shift still held. Both sideways cases move the strip 60 px towards its end.
        if (wheel == "sideways") h.ScrollSideways(1);
        else h.Scroll(wheel == "up" ? 1 : -1);
        h.Step();

        Assert.Equal(pageMoves, pageContent.rectTransform.anchoredPosition.Y, 2);
        Assert.Equal(stripMoves, stripContent.rectTransform.anchoredPosition.X - stripFrom, 2);
    }

    [Fact]
    public void ButtonTintFadesBetweenStates()
    {
        using var ui = new UiScene();
        var image = UiScene.AddImage(ui.AddCanvas("c").Node, "b", Vector2.Zero, new(100, 100));
        var button = image.Node.AddComponent<Button>();
        // The with expression changes two settings of a copy and keeps the others, so the disabled
        // colour checked at the end is the default one.
        button.colors = button.colors with { highlightedColor = Color.red, fadeDuration = 0.1f };
        ui.Host.Step();
        Assert.Equal(Color.white, image.tint);
        var p = UiScene.Screen(0, 0);
        ui.Host.PointerMove(p.X, p.Y);
        // Two frames are enough to start the fade but not to finish it, so the tint lies between
        // the two colours.
        ui.Host.Step();
        ui.Host.Step();
        Assert.NotEqual(Color.white, image.tint);
        Assert.NotEqual(Color.red, image.tint);
        ui.Host.RunFor(0.2f);
        Assert.Equal(Color.red, image.tint);
        // The state colour goes into tint, a value apart from color, so fading never overwrites
        // the image's own colour.
        Assert.Equal(Color.white, image.color);

        button.interactable = false;
        ui.Host.RunFor(0.2f);
        Assert.Equal(button.colors.disabledColor, image.tint);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var group = canvas.Node.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var t = UiScene.AddImage(canvas.Node, "t" + i, new(i * 200, 0), new(100, 100)).Node.AddComponent<Toggle>();
            t.graphic = UiScene.AddImage(t.Node, "check", Vector2.Zero, new(50, 50));
            t.group = group;
            toggles[i] = t;
        }
        toggles[0].isOn = true;
        ui.Host.Step();
        var log = new List<string>();
        // Listeners are added after the first toggle is switched on, so the log holds only what
        // the clicks cause.
        toggles[1].onValueChanged.AddListener(v => log.Add("1:" + v));
        toggles[0].onValueChanged.AddListener(v => log.Add("0:" + v));

        ui.Click(200, 0);
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        // The toggle that goes off reports before the one that comes on. The listeners were added
        // the other way round, so this order does not come from them.
        Assert.Equal(["0:False", "1:True"], log);
        Assert.False(toggles[0].graphic!.enabled);
        Assert.True(toggles[1].graphic!.enabled);

        ui.Click(200, 0); // the one that is on stays on
        Assert.True(toggles[1].isOn);
        // With this set, a click on the toggle that is on may leave the group with none.
        group.allowSwitchOff = true;
        ui.Click(200, 0);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ScrollRectDragsAndWheelsWithinBoundsAndReportsPosition()
    {
        using var ui = new UiScene();
        var view = UiScene.AddImage(ui.AddCanvas("c").Node, "view", Vector2.Zero, new(200, 200));
        view.Node.AddComponent<Mask>();
        var content = UiScene.AddImage(view.Node, "content", Vector2.Zero, new(200, 1000));
        // Anchored at the top, the content runs from y 0 to 800, its height of 1000 less the
        // view's 200.
        content.rectTransform.anchorMin = content.rectTransform.anchorMax = new Vector2(0.5f, 1);
        content.rectTransform.pivot = new Vector2(0.5f, 1);
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        // Without inertia the content stays where the drag leaves it, so exact positions can be
        // checked.
        scroll.inertia = false;
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);
        ui.Host.Step();
        // Vertical positions count from the bottom: 1 is the top of the content and 0 its end.
        // After the 300 px drag the value is 1 - 300 / 800 = 0.625.
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        var h = ui.Host;
        var p = UiScene.Screen(0, 0);
        h.PointerDown(p.X, p.Y);
        h.Step();
        h.PointerMove(p.X, p.Y - 300); // drag up the screen: content moves up
        h.Step();
        h.PointerUp(p.X, p.Y - 300);
        h.Step();
        Assert.Equal(300, content.rectTransform.anchoredPosition.Y, 2);
        Assert.Equal(0.625f, scroll.verticalNormalizedPosition, 3);
        Assert.NotEmpty(reported);

        // The drag ended 300 px above the centre, outside the 200 px high view. The wheel acts on
        // what is under the pointer, so it has to come back first.
        h.PointerMove(p.X, p.Y);
        h.Scroll(-100); // far past the end: clamped
        h.Step();
        Assert.Equal(800, content.rectTransform.anchoredPosition.Y, 2);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(400, content.rectTransform.anchoredPosition.Y, 2);
        // Setting the position from code is reported to listeners too, as the last entry shows.
        Assert.Equal(0.5f, reported[^1].Y, 3);
    }

    [Fact]
    public void DropdownOpensAListAndChoosingAnItemClosesIt()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var dd = UiScene.AddImage(canvas.Node, "Dropdown", Vector2.Zero, new(300, 50)).Node.AddComponent<Dropdown>();
        dd.captionText = UiScene.Box(dd.Node, "Label", Vector2.Zero, new(280, 40)).AddComponent<Engine.UI.Text>();
        var template = UiScene.AddImage(dd.Node, "Template", new(0, -125), new(300, 200));
        // The item lies 75 above the template's centre, which is 125 below the dropdown, so the
        // first row of the open list is at y -50.
        var item = UiScene.AddImage(template.Node, "Item", new(0, 75), new(300, 50));
        item.Node.AddComponent<Toggle>();
        dd.itemText = UiScene.Box(item.Node, "Item Label", Vector2.Zero, new(280, 40)).AddComponent<Engine.UI.Text>();
        dd.template = template.rectTransform;
        // The template is only a pattern and stays hidden; opening the dropdown makes a separate
        // node named "Dropdown List" under the canvas.
        template.Node.SetActive(false);
        dd.AddOptions(["Red", "Green", "Blue"]);
        var chosen = new List<int>();
        dd.onValueChanged.AddListener(chosen.Add);
        ui.Host.Step();
        Assert.Equal("Red", dd.captionText.text);

        ui.Click(0, 0);
        Assert.True(dd.expanded);
        var list = canvas.Node.Find("Dropdown List")!;
        var labels = list.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.text).ToArray();
        // One label for each option and no more: the pattern item does not show up as a row of its
        // own.
        Assert.Equal(["Red", "Green", "Blue"], labels);

        // Items sit 50 px apart from the template item's place: "Blue" at y = -125 + 75 - 100.
        ui.Click(0, -150);
        Assert.False(dd.expanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("Blue", dd.captionText.text);
        Assert.Equal([2], chosen);
        // Choosing an item clears the expanded flag at once, but the list node is looked for only
        // after a step.
        ui.Host.Step();
        Assert.Null(canvas.Node.Find("Dropdown List"));

        ui.Click(0, 0);
        // Closing this way chooses nothing, so the listener is not called and its log still holds
        // the single 2.
        ui.Click(600, 400); // outside: the blocker closes it
        Assert.False(dd.expanded);
        Assert.Equal([2], chosen);
    }
}
