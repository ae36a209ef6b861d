namespace Engine.Logging;

/// <summary>Severity of a console line.</summary>
public enum LogLevel { Info, Warning, Error }
