namespace Engine.UI;

/// <summary>What size a content size fitter gives its node on an axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }
