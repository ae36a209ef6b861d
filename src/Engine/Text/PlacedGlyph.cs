namespace Engine.Text;

/// <summary>
/// One glyph of a laid-out text: its face, pen position on the baseline (rectangle space, y down) and source characters.
/// A combining mark is drawn over the glyph before it: it takes no room of its own and is no caret stop.
/// </summary>
public readonly record struct PlacedGlyph(FaceChoice Face, int Glyph, float X, float Baseline, float Advance, int CharIndex, int CharLength, int Line,
    bool IsMark = false);
