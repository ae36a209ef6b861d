namespace Render.Structs.Game;

/// <summary>The jobs of a component.</summary>
public struct ComponentData
{
    public List<Job>? jobs;
}
