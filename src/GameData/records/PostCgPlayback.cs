namespace Render.Structs.Game;

/// <summary>Jobs run when a gallery replay ends.</summary>
public struct PostCgPlayback
{
    public List<Job>? jobs;
}
