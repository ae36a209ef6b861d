using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Sets the volume of one kind of sound (music here; sounds and voices derive from it).</summary>
public class KaSysMusicSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var text = GetArgs(scene, jobConfig).volume;
        float volume = string.IsNullOrWhiteSpace(text) ? 0.6f : Float.FromString(text);
        // The canonical word, so "Music" and "music" set the same setting and the same sounds.
        var word = KaSysSubjobFactory.CommandWord(KaSysSubjobFactory.GetKaSysJobType(jobConfig.command));
        Store(scene, "sys.env." + word + ".1", new JValue(volume));
        foreach (var audio in scene.app.Audios.ToArray())
        {
            if (audio.GetKaType() != word || audio is not IAudioLevel level) continue;
            level.SetVolume(volume * Float.FromString(audio.GetConfig().volume));
        }
    }
}
