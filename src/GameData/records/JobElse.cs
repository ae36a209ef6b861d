namespace Render.Structs.Game;

/// <summary>The branch taken when no condition holds.</summary>
public struct JobElse
{
    public string? to;
    public List<Job>? jobs;
}
