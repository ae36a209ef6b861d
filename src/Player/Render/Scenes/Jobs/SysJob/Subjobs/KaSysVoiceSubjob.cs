namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Sets the volume of voices.</summary>
public class KaSysVoiceSubjob : KaSysMusicSubjob
{
}
