namespace Engine.Text;

/// <summary>
/// Lays text out: fallback faces per character, kerning, explicit and wrapped line breaks, nine-way alignment
/// and vertical truncation. Headless measuring and drawing both use it, so they agree.
/// </summary>
public static class TextGenerator
{
    private struct Item
    {
        public int Cp, Index, Length, Glyph;
        public FaceChoice Face;
        public float Advance, KernAfter;
    }

    /// <summary>Synthesised bold thickens glyphs by this share of the font size.</summary>
    public const float EmboldenRatio = 1f / 24f;

    /// <summary>Synthesised italic slants glyphs by this much x per unit of height.</summary>
    public const float ItalicSlant = 0.2f;

    public static TextLayout Layout(string? text, in TextSettings settings) => Layout(text, settings, null);

    /// <summary>
    /// As <see cref="Layout(string?, in TextSettings)"/>, filling the lists of <paramref name="spent"/>, a
    /// layout that its owner drops and that nothing else holds, instead of new ones.
    /// </summary>
    internal static TextLayout Layout(string? text, in TextSettings settings, TextLayout? spent)
    {
        text ??= "";
        var size = settings.FontSize;
        var primary = settings.Font.PrimaryFace(settings.Style);
        var empty = size <= 0 || primary == null;
        var scale = empty ? 0 : size * primary!.UnitScale;
        var ascent = empty ? 0 : primary!.Ascent * scale;
        var lineHeight = empty ? 0 : (primary!.Ascent - primary.Descent + primary.LineGap) * scale;
        var embolden = empty ? 0 : MathF.Max(1f, MathF.Round(size * EmboldenRatio));

        var items = empty ? Scratch(ref _items, 0) : Shape(text, settings, embolden);

        // Paragraphs split at explicit breaks, each wrapped when the rectangle asks for it.
        var wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && settings.Width > 0 ? settings.Width : float.PositiveInfinity;
        var ranges = Scratch(ref _ranges, 0); // item range and character range of each line
        var itemStart = 0;
        var charStart = 0;
        for (var i = 0; i <= items.Count; i++)
        {
            if (i < items.Count && items[i].Cp != '\n') continue;
            WrapParagraph(items, itemStart, i, charStart, i < items.Count ? items[i].Index : text.Length, wrapWidth, ranges);
            if (i < items.Count)
            {
                itemStart = i + 1;
                charStart = items[i].Index + items[i].Length;
            }
        }
        if (empty && ranges.Count == 0) ranges.Add((0, 0, 0, text.Length));

        var step = lineHeight * settings.LineSpacing;
        var totalHeight = ranges.Count == 0 ? 0 : lineHeight + (ranges.Count - 1) * step;
        var visibleCount = ranges.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate && settings.Height > 0)
        {
            visibleCount = 0;
            while (visibleCount < ranges.Count && visibleCount * step + lineHeight <= settings.Height + 0.01f) visibleCount++;
        }
        var blockHeight = visibleCount == 0 ? 0 : lineHeight + (visibleCount - 1) * step;
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        var top = row switch { 0 => 0f, 1 => (settings.Height - blockHeight) * 0.5f, _ => settings.Height - blockHeight };

        var allLines = Reused(spent?._allLineList, ranges.Count);
        var visibleLines = Reused(spent?._lineList, visibleCount);
        var allGlyphs = Reused(spent?._allGlyphs, items.Count);
        // Without truncation every glyph is drawn: one list serves both.
        var spentGlyphs = spent != null && !ReferenceEquals(spent._glyphList, spent._allGlyphs) ? spent._glyphList : null;
        var glyphs = visibleCount == ranges.Count ? allGlyphs : Reused(spentGlyphs, items.Count);
        var maxWidth = 0f;
        for (var li = 0; li < ranges.Count; li++)
        {
            var (from, to, start, end) = ranges[li];
            var width = LineWidth(items, from, to);
            maxWidth = MathF.Max(maxWidth, width);
            var x = column switch { 0 => 0f, 1 => (settings.Width - width) * 0.5f, _ => settings.Width - width };
            var lineTop = top + li * step;
            var line = new TextLine(start, end, x, lineTop, lineTop + ascent, width);
            allLines.Add(line);
            var visible = li < visibleCount;
            if (visible) visibleLines.Add(line);
            var pen = x;
            for (var k = from; k < to; k++)
            {
                var it = items[k];
                var g = new PlacedGlyph(it.Face, it.Glyph, pen, line.Baseline, it.Advance, it.Index, it.Length, li);
                allGlyphs.Add(g);
                if (visible && !ReferenceEquals(glyphs, allGlyphs)) glyphs.Add(g);
                pen += it.Advance + (k + 1 < to ? it.KernAfter : 0);
            }
        }
        return new TextLayout(text, settings, allLines, visibleLines, glyphs, lineHeight, ascent, maxWidth, totalHeight, embolden) { _allGlyphs = allGlyphs };
    }

    // The shaped characters and line ranges live only while one layout is made; a text that types is
    // laid out again at every new character, so they are kept per thread instead of made each time.
    [ThreadStatic] private static List<Item>? _items;
    [ThreadStatic] private static List<(int From, int To, int Start, int End)>? _ranges;

    private static List<T> Reused<T>(List<T>? spent, int capacity)
    {
        if (spent == null) return new List<T>(capacity);
        spent.Clear();
        spent.EnsureCapacity(capacity);
        return spent;
    }

    private static List<T> Scratch<T>(ref List<T>? kept, int capacity)
    {
        var list = kept ??= new List<T>(capacity);
        list.Clear();
        list.EnsureCapacity(capacity);
        return list;
    }

    private static List<Item> Shape(string text, in TextSettings settings, float embolden)
    {
        var items = Scratch(ref _items, text.Length);
        var size = settings.FontSize;
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var len = rune.Utf16SequenceLength;
            var cp = rune.Value;
            if (cp == '\r')
            {
                // "\r\n" is one break; a lone "\r" is a break too.
                var isPair = index + 1 < text.Length && text[index + 1] == '\n';
                if (!isPair) items.Add(new Item { Cp = '\n', Index = index, Length = 1 });
                index += len;
                continue;
            }
            if (cp == '\n') { items.Add(new Item { Cp = '\n', Index = index, Length = 1 }); index += len; continue; }
            var shapeCp = cp == '\t' ? ' ' : cp;
            if (cp < 0x20 && cp != '\t') { index += len; continue; }
            settings.Font.TryFindGlyph(settings.Style, shapeCp, out var face, out var glyph);
            var advance = face.Face == null ? 0 : face.Face.Advance(glyph) * face.Face.UnitScale * size;
            if (cp == '\t') advance *= 4;
            if (face.SynthesiseBold && advance > 0) advance += embolden;
            items.Add(new Item { Cp = cp, Index = index, Length = len, Glyph = glyph, Face = face, Advance = advance });
            index += len;
        }
        for (var i = 0; i + 1 < items.Count; i++)
        {
            var a = items[i];
            var b = items[i + 1];
            if (a.Face.Face != null && ReferenceEquals(a.Face.Face, b.Face.Face) && a.Cp != '\n' && b.Cp != '\n')
            {
                a.KernAfter = a.Face.Face.Kern(a.Glyph, b.Glyph) * a.Face.Face.UnitScale * size;
                items[i] = a;
            }
        }
        return items;
    }

    private static float LineWidth(List<Item> items, int from, int to)
    {
        var w = 0f;
        // Trailing spaces hang past the edge: they do not widen the line.
        var last = to - 1;
        while (last >= from && IsSpace(items[last].Cp)) last--;
        for (var k = from; k <= last; k++) w += items[k].Advance + (k < last ? items[k].KernAfter : 0);
        return w;
    }

    private static void WrapParagraph(List<Item> items, int from, int to, int charStart, int charEnd, float wrapWidth, List<(int, int, int, int)> ranges)
    {
        if (from == to) { ranges.Add((from, to, charStart, charEnd)); return; }
        var lineFrom = from;
        var lineChar = charStart;
        var width = 0f;
        var lastBreak = -1; // item index where a new line may begin
        for (var k = from; k < to; k++)
        {
            var it = items[k];
            if (k > lineFrom && CanBreakBefore(items, k)) lastBreak = k;
            var kernBefore = k > lineFrom ? items[k - 1].KernAfter : 0;
            var next = width + kernBefore + it.Advance;
            // Closing punctuation hangs past the edge rather than starting a line of its own.
            if (!IsSpace(it.Cp) && !NoBreakBefore(it.Cp) && next > wrapWidth + 0.01f && k > lineFrom)
            {
                var breakAt = lastBreak > lineFrom ? lastBreak : k;
                ranges.Add((lineFrom, breakAt, lineChar, items[breakAt].Index));
                lineFrom = breakAt;
                lineChar = items[breakAt].Index;
                lastBreak = -1;
                width = 0;
                for (var j = lineFrom; j <= k; j++) width += items[j].Advance + (j < k ? items[j].KernAfter : 0);
                continue;
            }
            width = next;
        }
        ranges.Add((lineFrom, to, lineChar, charEnd));
    }

    private static bool CanBreakBefore(List<Item> items, int k)
    {
        var prev = items[k - 1].Cp;
        var cur = items[k].Cp;
        if (IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        if (NoBreakBefore(cur) || NoBreakAfter(prev)) return false;
        return IsIdeographic(prev) || IsIdeographic(cur);
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    public static bool IsIdeographic(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    private static bool NoBreakBefore(int cp) => "，。、！？；：）」』】〕》〉’”…,.!?;:)]}ー々ぁぃぅぇぉっゃゅょァィゥェォッャュョ".Contains((char)cp) && cp < 0x10000;

    private static bool NoBreakAfter(int cp) => "（「『【〔《〈‘“([{".Contains((char)cp) && cp < 0x10000;
}
