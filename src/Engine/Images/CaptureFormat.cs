namespace Engine.Images;

/// <summary>File format of an encoded screen capture.</summary>
public enum CaptureFormat { Png, Jpeg }
