namespace Engine.UI;

/// <summary>How a control shows its state: by tinting its target graphic, or not at all.</summary>
public enum Transition { None, ColorTint }
