namespace Render.Structs.Game;

/// <summary>Jobs run before a gallery scene is replayed.</summary>
public struct PreCgPlayback
{
    public List<Job>? jobs;
}
