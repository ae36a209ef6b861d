namespace Engine.UI;

/// <summary>
/// Lines of an input field: one line (Enter ends editing), several lines where Enter ends editing,
/// or several lines where Enter starts a new line.
/// </summary>
public enum InputLineType { SingleLine, MultiLineSubmit, MultiLineNewline }
