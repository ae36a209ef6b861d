using Render.Models;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Rebuilds the game tables from the schema and empties the backlog.</summary>
public class KaSysInitDbSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene) => Db.Install(Game.data.db, true);
}
