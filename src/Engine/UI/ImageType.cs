namespace Engine.UI;

/// <summary>How an image covers its rectangle: the whole picture, or the part its fill amount gives.</summary>
public enum ImageType { Simple, Filled }
