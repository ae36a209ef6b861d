namespace Engine.UI;

/// <summary>How a scroll view's content may move past the viewport's edges.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }
