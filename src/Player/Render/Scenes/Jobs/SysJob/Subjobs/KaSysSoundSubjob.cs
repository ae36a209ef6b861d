namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Sets the volume of sound effects.</summary>
public class KaSysSoundSubjob : KaSysMusicSubjob
{
}
