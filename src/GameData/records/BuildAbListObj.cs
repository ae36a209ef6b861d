namespace Render.Structs.Game;

/// <summary>One archive of the game pack.</summary>
public struct BuildAbListObj
{
    public string? key;
    public string? path;
    public List<string?>? includeFileExtensions;
    public List<string?>? excludeFileExtensions;
    public int timestamp;
}
