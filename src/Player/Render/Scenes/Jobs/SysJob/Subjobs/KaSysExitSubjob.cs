/*
 * Calls the model's Exit callback; without one the command does nothing.
 */
namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Leaves the game.</summary>
public class KaSysExitSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene) => scene.model.Exit?.Invoke();
}
