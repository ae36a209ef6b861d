namespace Engine.Text;

/// <summary>Coverage pixels of one glyph (one byte each) and where they sit from the pen position.</summary>
public sealed record GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY, byte[] Coverage);
