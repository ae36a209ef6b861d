namespace Engine.Text;

/// <summary>Everything that decides how a text is laid out in its rectangle.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    FontStyle Style = FontStyle.Normal,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow,
    float Width = 0f,
    float Height = 0f);
