/*
 * Paints either its field's selection or its caret as plain rectangles, placed with the text
 * component's rectangle, layout and world matrix rather than with its own. Positions come from the
 * field's buffer and are turned into indexes of the shown text, so they match what is on screen
 * when the text is masked or scrolled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws an input field's selection highlight and blinking caret over its text.</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? field;

    public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        var f = field;
        if (f?.textComponent is not { } text || !f.isFocused || !text.isActiveAndEnabled) return;
        var tr = text.rectTransform;
        var textRect = tr.rect;
        var textWorld = tr.GetWorldMatrix();
        var layout = text.GetLayout();
        var b = f.Buffer;
        if (b.HasSelection)
        {
            var sc = f.selectionColor.WithAlpha(f.selectionColor.a * alpha);
            int from = f.ToDisplayIndex(b.SelectionStart), to = f.ToDisplayIndex(b.SelectionEnd);
            for (var li = 0; li < layout.AllLines.Count; li++)
            {
                var line = layout.AllLines[li];
                var s = Math.Max(from, line.Start);
                var e = Math.Min(to, line.End);
                // Skips a line with nothing selected, unless the selection covers it whole and
                // runs past its end. An empty line at 5..5 inside a selection 3..8 gives s = e = 5
                // and is kept.
                if (s > e || (s == e && !(from <= line.Start && to > line.End))) continue;
                var x0 = layout.CaretPosition(s).X;
                var x1 = e >= line.End ? line.X + line.Width : layout.CaretPosition(e).X;
                if (x1 <= x0) x1 = x0 + layout.LineHeight * 0.25f; // a selected line break still shows
                // Line tops grow downwards while the rectangle's y grows upwards, so the bottom
                // edge is yMax minus top minus height.
                list.AddRect(null, new Rect(textRect.xMin + x0, textRect.yMax - line.Top - layout.LineHeight, x1 - x0, layout.LineHeight), textWorld, sc);
            }
        }
        else if (f.CaretVisible)
        {
            var (x, top, _) = layout.CaretPosition(f.ToDisplayIndex(b.Caret));
            var lh = layout.LineHeight > 0 ? layout.LineHeight : text.fontSize;
            if (layout.AllLines.Count > 0 && text.text.Length == 0)
            {
                // An empty text's caret sits where aligned text would start.
                x = layout.AllLines[0].X;
            }
            var cc = f.caretColor.WithAlpha(f.caretColor.a * alpha);
            list.AddRect(null, new Rect(textRect.xMin + x, textRect.yMax - top - lh, Math.Max(1f, f.caretWidth), lh), textWorld, cc);
        }
    }

    public override bool Raycast(Vector2 screenPoint) => false;
}
