namespace Engine.UI;

/// <summary>The state a control's tint shows.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
