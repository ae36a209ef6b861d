namespace Engine.Text;

/// <summary>One laid-out line: its characters [Start, End), left edge, top, baseline and width.</summary>
public readonly record struct TextLine(int Start, int End, float X, float Top, float Baseline, float Width);
