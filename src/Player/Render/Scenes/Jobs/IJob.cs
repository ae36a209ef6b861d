using Render.Structs.Game;

namespace Render.Scenes.Jobs;

/// <summary>A runnable job made from one job record of the game document.</summary>
public interface IJob
{
    bool IsActive { get; }

    /// <summary>Configures the job from the record; the job keeps a copy of its own.</summary>
    void SetConfig(in Job job);

    void Execute(KaScene scene);

    Task ExecuteAsync(KaScene scene);
}
