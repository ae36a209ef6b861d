namespace Render.Structs.Game;

/// <summary>The game document could not be read into its records; nothing of it is kept.</summary>
public sealed class GameDocumentException(string message, Exception inner) : Exception(message, inner);
