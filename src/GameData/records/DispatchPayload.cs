using Render.Structs.Game;

namespace Render.Structs.App;

/// <summary>Where a dispatch goes and how: target scene, exit transition, flags and audio to restore.</summary>
public struct DispatchPayload
{
    public int width;
    public int height;
    public string? to;
    public string? exitTransitionSceneUuid;
    public bool force;
    public bool isLoadByRecord;
    public bool skipDbJob;
    public bool stopAllPlugin;
    public List<Element>? sounds;

    public DispatchPayload(int width, int height, string? to = null, string? exitTransitionSceneUuid = null, bool force = false,
        bool isLoadByRecord = false, bool skipDbJob = false, bool stopAllPlugin = false, List<Element>? sounds = null)
    {
        this.width = width;
        this.height = height;
        this.to = to;
        this.exitTransitionSceneUuid = exitTransitionSceneUuid;
        this.force = force;
        this.isLoadByRecord = isLoadByRecord;
        this.skipDbJob = skipDbJob;
        this.stopAllPlugin = stopAllPlugin;
        this.sounds = sounds;
    }

    /// <summary>Clears the target, transition, sounds and flags; the size stays.</summary>
    public void Reset()
    {
        to = null;
        exitTransitionSceneUuid = null;
        sounds = null;
        force = false;
        isLoadByRecord = false;
        skipDbJob = false;
        stopAllPlugin = false;
    }
}
