namespace Render.Models;

/// <summary>A template value that cannot be written as text (a JSON object, or a list reached through a dotted name).</summary>
public sealed class TypeStringException : Exception
{
    public TypeStringException(string message)
        : base(message)
    {
    }
}
