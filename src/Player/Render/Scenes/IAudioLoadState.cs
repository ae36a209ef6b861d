namespace Render.Scenes;

/// <summary>An audio element that can tell its load has ended without a clip, so it will never play to its end.</summary>
public interface IAudioLoadState
{
    bool LoadedWithoutClip { get; }
}
