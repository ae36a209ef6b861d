namespace Engine.UI;

/// <summary>Whether a grid picks its column count from its width, or keeps a fixed number of columns or rows.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
