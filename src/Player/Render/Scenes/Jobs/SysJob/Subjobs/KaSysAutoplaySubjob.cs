/*
 * Resolves the arguments once, then stores each given setting by itself, so a blank argument
 * leaves its stored value alone; watchers are told per setting.
 */
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Stores the autoplay settings that were given.</summary>
public class KaSysAutoplaySubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var args = GetArgs(scene, jobConfig);
        if (!string.IsNullOrWhiteSpace(args.open)) Store(scene, "sys.env.autoplay.1", new JValue(Number.FromString(args.open)));
        if (!string.IsNullOrWhiteSpace(args.delay)) Store(scene, "sys.env.autoplayDelay.1", new JValue(Number.FromString(args.delay)));
        // Kept as text, unlike its neighbours, and GetArgs passes it on without resolving
        // templates.
        if (!string.IsNullOrWhiteSpace(args.autoplayByType)) Store(scene, "sys.env.autoplayByType.1", new JValue(args.autoplayByType));
        if (!string.IsNullOrWhiteSpace(args.autoplayAdditionalDelay))
            Store(scene, "sys.env.autoplayAdditionalDelay.1", new JValue(Number.FromString(args.autoplayAdditionalDelay)));
    }
}
