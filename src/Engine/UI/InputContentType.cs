namespace Engine.UI;

/// <summary>Whether an input field shows its text or masks it.</summary>
public enum InputContentType { Standard, Password }
