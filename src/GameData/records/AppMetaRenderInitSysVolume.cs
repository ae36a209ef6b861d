namespace Render.Structs.Game;

/// <summary>Initial volumes for the system settings row; a key missing from a present object reads "0.6".</summary>
public struct AppMetaRenderInitSysVolume
{
    public const string DefaultVolume = "0.6";

    public string? music = DefaultVolume;
    public string? sound = DefaultVolume;
    public string? voice = DefaultVolume;
    public string? video = DefaultVolume;

    public AppMetaRenderInitSysVolume() { }
}
