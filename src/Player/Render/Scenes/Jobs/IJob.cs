using Render.Structs.Game;

namespace Render.Scenes.Jobs;

/// <summary>A runnable job made from one job record of the game document.</summary>
public interface IJob
{
    bool IsActive { get; }

    void SetConfig(Job job);

    void Execute(KaScene scene);

    Task ExecuteAsync(KaScene scene);
}
