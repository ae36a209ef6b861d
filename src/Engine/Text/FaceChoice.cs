namespace Engine.Text;

/// <summary>A face picked for a style, with what has to be synthesised because the family lacks that style.</summary>
public readonly record struct FaceChoice(FontFace Face, bool SynthesiseBold, bool SynthesiseItalic);
