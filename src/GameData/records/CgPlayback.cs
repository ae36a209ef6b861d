namespace Render.Structs.Game;

/// <summary>Jobs run around the replay of a gallery scene.</summary>
public struct CgPlayback
{
    public PreCgPlayback preCgPlayback;
    public PostCgPlayback postCgPlayback;
}
