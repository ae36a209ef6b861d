/*
 * Presses Tab, Shift+Tab and Enter in a small form, checking which field takes the focus and in
 * what order the edit, submit and click events arrive, then checks how text too long for its box
 * is cut or shrunk. Each test opens its own UiScene, builds nodes under a canvas and runs
 * Host.Step() before it reads results. In the form tests the nested Form wires its listeners into
 * one log, and a further Step follows each key press before the focus is read. The text tests set
 * a label's properties and inspect the layout it returns.
 */
using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Nodes;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class FormNavigationTests
{
    // A form of four fields stacked top to bottom: "Email", "Password", "Hidden" (inactive) and "Code"
    // (not interactable), with a submit button below them.
    private sealed class Form
    {
        public readonly Dictionary<string, InputField> Fields = new();
        public readonly FormGroup Group;
        public readonly Button Submit;
        /// <summary>
        /// Fields and button append to this one list, so its order shows which event came first
        /// across different controls.
        /// </summary>
        public readonly List<string> Log = new();

        public Form(UiScene ui)
        {
            var canvas = ui.AddCanvas("c");
            var form = UiScene.Box(canvas.Node, "Form", Vector2.Zero, new(600, 800));
            Group = form.AddComponent<FormGroup>();
            // Y grows upwards, so taking 100 off per field puts Email at 300, Password at 200,
            // Hidden at 100 and Code at 0, above the button at -300.
            var y = 300f;
            foreach (var name in new[] { "Email", "Password", "Hidden", "Code" })
            {
                var field = UiScene.AddImage(form, name, new(0, y), new(400, 60)).Node.AddComponent<InputField>();
                var text = UiScene.Box(field.Node, "Text", Vector2.Zero, new(380, 50)).AddComponent<Engine.UI.Text>();
                text.fontSize = 24;
                field.textComponent = text;
                field.onEndEdit.AddListener(t => Log.Add($"end {name}:{t}"));
                field.onSubmit.AddListener(t => Log.Add($"submit {name}:{t}"));
                Fields[name] = field;
                y -= 100;
            }
            // Both unusable fields come after Password, so Tab from Password has to skip two in a
            // row before it wraps to Email.
            Fields["Hidden"].Node.SetActive(false);
            Fields["Code"].interactable = false;
            Submit = UiScene.AddImage(form, "Submit", new(0, -300), new(400, 80)).Node.AddComponent<Button>();
            Submit.onClick.AddListener(() => Log.Add("click"));
            Group.submitButton = Submit;
        }

        /// <summary>
        /// SingleOrDefault throws when two fields are focused at once, so reading this also checks
        /// that the focus is held by one field at most.
        /// </summary>
        public string? Focused => Fields.Values.SingleOrDefault(f => f.isFocused)?.Node.Name;
    }

    private static void Focus(UiScene ui, InputField field)
    {
        // The anchored position serves as the click point only because the form box is centred on
        // the canvas and the field is its direct child; moving the form would make the click miss.
        var p = field.Node.RectTransform.anchoredPosition;
        ui.Click(p.X, p.Y);
        Assert.True(field.isFocused);
    }

    [Theory]
    [InlineData("Email", false, "Password")]
    [InlineData("Password", false, "Email")] // wraps round, past the inactive and the disabled field
    [InlineData("Email", true, "Password")]
    [InlineData("Password", true, "Email")]
    public void Tab_and_shift_tab_move_through_the_shown_interactable_fields(string from, bool shift, string expected)
    {
        using var ui = new UiScene();
        var form = new Form(ui);
        ui.Host.Step();
        form.Fields[from].text = "typed";
        // Five letters, which is where the expected selection end of 5 comes from.
        form.Fields[expected].text = "there";
        Focus(ui, form.Fields[from]);

        // Shift is down around the Tab press and up again before the frame is stepped, so the Tab
        // must count as shifted even though the key has since been released.
        if (shift) ui.Host.KeyDown(Key.LeftShift);
        ui.Host.PressKey(Key.Tab);
        if (shift) ui.Host.KeyUp(Key.LeftShift);
        ui.Host.Step();

        Assert.Equal(expected, form.Focused);
        Assert.Same(form.Fields[expected].Node, EventSystem.current!.currentSelected);
        // The field left ends its edit untouched; the one reached has its text selected, ready to retype.
        Assert.Equal("typed", form.Fields[from].text);
        Assert.Contains($"end {from}:typed", form.Log);
        var reached = form.Fields[expected];
        Assert.Equal((0, 5), (reached.selectionAnchorPosition, reached.selectionFocusPosition));
        // Typing replaces the selection, so the result is "new"; without the selection the old
        // "there" would still be part of the text.
        ui.Host.TypeText("new");
        ui.Host.Step();
        Assert.Equal("new", reached.text);
        Assert.DoesNotContain("click", form.Log);
    }

    [Fact]
    public void A_field_outside_a_form_tabs_to_its_neighbour_and_a_lone_field_keeps_the_focus()
    {
        using var ui = new UiScene();
        var form = new Form(ui);
        // Only the group component goes. The fields stay where they are, so Tab has to find the
        // next one without a form to ask.
        Node.Destroy(form.Group);
        ui.Host.Step();
        Focus(ui, form.Fields["Email"]);
        ui.Host.PressKey(Key.Tab);
        ui.Host.Step();
        Assert.Equal("Password", form.Focused);

        // With Email hidden too, Password is the only field that is both active and interactable,
        // so Tab has nowhere to go and the focus must stay.
        form.Fields["Email"].Node.SetActive(false);
        ui.Host.PressKey(Key.Tab);
        ui.Host.Step();
        Assert.Equal("Password", form.Focused);
    }

    /// <summary>
    /// The expected string is the whole log joined with "|", so it fixes the order and rules out
    /// extra events. A disabled button drops just the click, while the field still ends and
    /// submits. In the multi-line mode Enter ends nothing, so the log stays empty and the field
    /// keeps the focus.
    /// </summary>
    [Theory]
    [InlineData(InputLineType.SingleLine, true, "end Email:me@example.com|submit Email:me@example.com|click")]
    [InlineData(InputLineType.SingleLine, false, "end Email:me@example.com|submit Email:me@example.com")]
    [InlineData(InputLineType.MultiLineNewline, true, "")]
    public void Enter_ends_the_edit_then_submits_the_form_through_its_button(InputLineType lineType, bool buttonOn, string expected)
    {
        using var ui = new UiScene();
        var form = new Form(ui);
        var field = form.Fields["Email"];
        field.lineType = lineType;
        form.Submit.interactable = buttonOn;
        ui.Host.Step();
        Focus(ui, field);
        ui.Host.TypeText("me@example.com");
        ui.Host.Step();

        ui.Host.PressKey(Key.Enter);
        ui.Host.Step();

        Assert.Equal(expected, string.Join("|", form.Log));
        Assert.Equal(lineType != InputLineType.SingleLine, field.isFocused);
    }
}

public class TextEllipsisTests
{
    /// <summary>
    /// At font size 28 a height of 48 has room for one line and 96 for two. The last column says
    /// whether the text must come out shortened.
    /// </summary>
    [Theory]
    [InlineData("Short", 400, 48, false)]
    [InlineData("A title far too long to fit on the one line this box has room for", 400, 48, true)]
    [InlineData("A title far too long to fit on the two lines this box has room for, however narrow its words are set", 400, 96, true)] // two lines, then "…"
    [InlineData("ゲームのタイトルがとても長くて一行には収まりきらない場合の表示", 300, 48, true)]
    [InlineData("Supercalifragilisticexpialidociousandmoreandmore", 200, 48, true)] // one word wider than the box
    [InlineData("ру́сский язы́к ру́сский язы́к ру́сский язы́к", 200, 48, true)] // cut between letters, never between a letter and its accent
    [InlineData("ที่นี่ที่นี่ที่นี่ที่นี่ที่นี่ที่นี่ที่นี่ที่นี่", 150, 48, true)]
    public void A_text_too_long_for_its_box_ends_with_an_ellipsis_inside_it(string text, float width, float height, bool shortened)
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var label = UiScene.Box(canvas.Node, "Label", Vector2.Zero, new(width, height)).AddComponent<Engine.UI.Text>();
        label.fontSize = 28;
        label.text = text;
        label.ellipsis = true;
        ui.Host.Step();

        var layout = label.GetLayout();
        Assert.True(layout.Lines.Count > 0, $"line height {layout.LineHeight}");
        // The label keeps the full string; the cut shows only in the text of the layout.
        Assert.Equal(text, label.text);
        Assert.True(shortened == label.isEllipsised, $"lines {layout.AllLines.Count} of height {layout.LineHeight}, width {layout.Width}");
        Assert.Equal(shortened, layout.Text.EndsWith('…'));
        Assert.Equal(layout.AllLines.Count, layout.Lines.Count);
        // Half a unit of slack allows for rounding in the glyph widths.
        Assert.True(layout.Width <= width + 0.5f, $"{layout.Width} > {width}");
        // Dropping the last character removes the ellipsis, and TrimEnd removes a space left
        // before it. What remains must be an unchanged beginning of the text.
        if (shortened) Assert.StartsWith(layout.Text[..^1].TrimEnd(), text);
        // ParseCombiningCharacters gives the index where each text element starts. In "ру́с" these
        // are 0, 1 and 3, so a cut at length 2, between the vowel and its accent, would fail here.
        if (shortened) Assert.Contains(layout.Text[..^1].TrimEnd().Length, System.Globalization.StringInfo.ParseCombiningCharacters(text));

        // No Step follows, so GetLayout itself has to notice the changed setting and return the
        // full text.
        label.ellipsis = false;
        Assert.Equal(text, label.GetLayout().Text);
    }
}

public class TextShrinkTests
{
    [Theory]
    [InlineData("Pay", 300, false, false)]                          // fits at its own size
    [InlineData("История пополнений", 300, true, false)]             // fits once drawn smaller
    [InlineData("История пополнений и покупок за год", 300, true, true)] // still too long at the smallest size: cut
    public void A_caption_too_long_is_drawn_smaller_before_it_is_cut(string text, float width, bool smaller, bool cut)
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var label = UiScene.Box(canvas.Node, "Label", Vector2.Zero, new(width, 56)).AddComponent<Engine.UI.Text>();
        label.fontSize = 32;
        // Gives the label room to shrink from 32 down to 20 before the ellipsis is needed.
        label.minFontSize = 20;
        label.ellipsis = true;
        label.text = text;
        ui.Host.Step();

        var layout = label.GetLayout();
        Assert.InRange(layout.Settings.FontSize, 20, 32);
        Assert.Equal(smaller, layout.Settings.FontSize < 32);
        // A cut is acceptable only once the smallest size has been reached.
        if (cut) Assert.Equal(20, layout.Settings.FontSize);
        Assert.Equal(cut, layout.Text.EndsWith('…'));
        Assert.True(layout.Width <= width + 0.5f);
        Assert.Equal(layout.AllLines.Count, layout.Lines.Count);
    }
}
