namespace Render.Components.Effects;

/// <summary>The older name of the first typewriter; it types the same way and answers to the same type word.</summary>
public class TypeWriter : TypeWriter1
{
}
