using System.Globalization;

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
        // A line may begin here: the first item of a user-perceived character.
        public bool ClusterStart;
        // A combining mark drawn over the glyph before it, shifted from that glyph's pen by (MarkX, MarkRise: y up).
        public bool Mark;
        public float MarkX, MarkRise;
        // A mark no face has: drawing a box over the letter would hide it.
        public bool Hidden;
    }

    /// <summary>Synthesised bold thickens glyphs by this share of the font size.</summary>
    public const float EmboldenRatio = 1f / 24f;

    /// <summary>The space between stacked marks, and between a letter and a mark placed over it, as a share of the font size.</summary>
    public const float MarkGap = 0.04f;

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
            var basePen = x;
            for (var k = from; k < to; k++)
            {
                var it = items[k];
                if (!it.Mark) basePen = pen;
                if (!it.Hidden)
                {
                    // A raised mark on a slanted letter moves right with the slant, as the letter's top does.
                    var slantShift = it.Face.SynthesiseItalic ? ItalicSlant * it.MarkRise : 0;
                    var g = it.Mark
                        ? new PlacedGlyph(it.Face, it.Glyph, basePen + it.MarkX + slantShift, line.Baseline - it.MarkRise, 0, it.Index, it.Length, li, IsMark: true)
                        : new PlacedGlyph(it.Face, it.Glyph, pen, line.Baseline, it.Advance, it.Index, it.Length, li);
                    allGlyphs.Add(g);
                    if (visible && !ReferenceEquals(glyphs, allGlyphs)) glyphs.Add(g);
                }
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
        var clusterStarts = StringInfo.ParseCombiningCharacters(text);
        var nextCluster = 0;
        var baseItem = -1; // the item the marks that follow sit on
        var stack = new MarkStack();
        foreach (var rune in text.EnumerateRunes())
        {
            var clusterStart = nextCluster < clusterStarts.Length && clusterStarts[nextCluster] == index;
            if (clusterStart) nextCluster++;
            var len = rune.Utf16SequenceLength;
            var cp = rune.Value;
            if (cp == '\r')
            {
                // "\r\n" is one break; a lone "\r" is a break too.
                var isPair = index + 1 < text.Length && text[index + 1] == '\n';
                if (!isPair) items.Add(new Item { Cp = '\n', Index = index, Length = 1, ClusterStart = true });
                baseItem = -1;
                index += len;
                continue;
            }
            if (cp == '\n') { items.Add(new Item { Cp = '\n', Index = index, Length = 1, ClusterStart = true }); baseItem = -1; index += len; continue; }
            var shapeCp = cp == '\t' ? ' ' : cp;
            if (cp < 0x20 && cp != '\t') { index += len; continue; }
            if (IsCombiningMark(cp) && baseItem >= 0)
            {
                items.Add(PlaceMark(items[baseItem], cp, index, len, settings, ref stack));
                index += len;
                continue;
            }
            settings.Font.TryFindGlyph(settings.Style, shapeCp, out var face, out var glyph);
            var advance = face.Face == null ? 0 : face.Face.Advance(glyph) * face.Face.UnitScale * size;
            if (cp == '\t') advance *= 4;
            if (face.SynthesiseBold && advance > 0) advance += embolden;
            baseItem = items.Count;
            stack = new MarkStack();
            items.Add(new Item { Cp = cp, Index = index, Length = len, Glyph = glyph, Face = face, Advance = advance, ClusterStart = clusterStart });
            index += len;
        }
        // Kerning pairs the glyphs of neighbouring letters, over any marks between them; the last item of a letter
        // carries it, so a line ending after the marks drops it as it would after the letter.
        var previous = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b.Mark) continue;
            if (previous >= 0 && b.Cp != '\n' && items[previous] is { Cp: not '\n', Face.Face: { } kernFace } a && ReferenceEquals(kernFace, b.Face.Face))
            {
                var carrier = items[i - 1];
                carrier.KernAfter = kernFace.Kern(a.Glyph, b.Glyph) * kernFace.UnitScale * size;
                items[i - 1] = carrier;
            }
            previous = i;
        }
        return items;
    }

    /// <summary>
    /// Combining marks (non-spacing and enclosing): drawn over the letter before them, taking no room of their own.
    /// </summary>
    public static bool IsCombiningMark(int cp)
    {
        if (cp < 0x300) return false;
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    // Where the marks of one letter sit so far: the top of those above the baseline and the bottom of those below,
    // in pixels (y up). A further mark on the same side goes beyond them rather than over them.
    private struct MarkStack()
    {
        public float AboveTop = float.NaN, BelowBottom = float.NaN;
    }

    private static Item PlaceMark(in Item letter, int cp, int index, int length, in TextSettings settings, ref MarkStack stack)
    {
        var size = settings.FontSize;
        var mark = new Item { Cp = cp, Index = index, Length = length, Mark = true };
        // The letter's own face draws its marks where it can: they are made to fit its letters.
        FaceChoice face;
        int glyph;
        if (letter.Face.Face is { } letterFace && letterFace.GlyphIndex(cp) is var own and not 0)
        {
            face = letter.Face;
            glyph = own;
        }
        else if (!settings.Font.TryFindGlyph(settings.Style, cp, out face, out glyph) || glyph == 0)
        {
            mark.Hidden = true;
            return mark;
        }
        mark.Face = face;
        mark.Glyph = glyph;
        var f = face.Face!;
        var scale = f.UnitScale * size;
        var (x0, y0, x1, y1) = f.InkBox(glyph);
        if (x1 <= x0 || y1 <= y0) return mark; // nothing drawn
        float aboveFloor = stack.AboveTop, belowCeiling = stack.BelowBottom;
        if (ReferenceEquals(f, letter.Face.Face) && f.Advance(glyph) == 0 && x0 < 0)
        {
            // The face's own mark: no advance, drawn back over the letter from the pen after it, at the height the face gives.
            mark.MarkX = letter.Advance;
        }
        else
        {
            // A mark made to take room, or one its face leaves to be positioned: its ink centred over the letter,
            // and clear of the letter's ink (a face without positioning draws its marks at one height for every letter).
            mark.MarkX = letter.Advance * 0.5f - (x0 + x1) * 0.5f * scale;
            if (letter.Face.Face is { } lf && letter.Glyph != 0)
            {
                var (_, ly0, _, ly1) = lf.InkBox(letter.Glyph);
                var letterScale = lf.UnitScale * size;
                if (ly1 > ly0)
                {
                    aboveFloor = float.IsNaN(aboveFloor) ? ly1 * letterScale : MathF.Max(aboveFloor, ly1 * letterScale);
                    belowCeiling = float.IsNaN(belowCeiling) ? ly0 * letterScale : MathF.Min(belowCeiling, ly0 * letterScale);
                }
            }
        }

        // Marks above the baseline stack upwards, marks below it downwards.
        var bottom = y0 * scale;
        var top = y1 * scale;
        var gap = size * MarkGap;
        if (bottom >= 0)
        {
            if (!float.IsNaN(aboveFloor) && bottom < aboveFloor + gap) mark.MarkRise = aboveFloor + gap - bottom;
            stack.AboveTop = top + mark.MarkRise;
        }
        else if (top <= 0)
        {
            if (!float.IsNaN(belowCeiling) && top > belowCeiling - gap) mark.MarkRise = belowCeiling - gap - top;
            stack.BelowBottom = bottom + mark.MarkRise;
        }
        return mark;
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
            // Nothing is drawn past the edge. A closing mark that does not fit goes down with the character
            // before it, and an opening mark at the end goes down with the one after it (no break is allowed
            // between them); only where the line holds no other break does the mark start or end a line.
            if (!IsSpace(it.Cp) && next > wrapWidth + 0.01f && k > lineFrom)
            {
                var breakAt = lastBreak > lineFrom ? lastBreak : k;
                // A letter and its marks stay on one line: a letter wider than the line overflows it whole.
                while (breakAt > lineFrom && !items[breakAt].ClusterStart) breakAt--;
                if (breakAt == lineFrom)
                {
                    width = next;
                    continue;
                }
                ranges.Add((lineFrom, breakAt, lineChar, items[breakAt].Index));
                lineFrom = breakAt;
                lineChar = items[breakAt].Index;
                lastBreak = -1;
                width = 0;
                // What went down may itself be too wide (a character with its marks): the new line is measured afresh.
                k = breakAt - 1;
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
        if (!items[k].ClusterStart || IsSpace(cur)) return false;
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
