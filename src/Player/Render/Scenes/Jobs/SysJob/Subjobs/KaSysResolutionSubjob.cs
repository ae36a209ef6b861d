/*
 * Fills blank arguments with type 1, width 1920 and height 1080, stores the type, and passes all
 * three to the model's Screen callback if there is one.
 */
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Utils;

namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>Stores the screen mode and size and asks for it.</summary>
public class KaSysResolutionSubjob : KaSysSubjob
{
    public override void Execute(KaScene scene)
    {
        var args = GetArgs(scene, jobConfig);
        int type = string.IsNullOrWhiteSpace(args.type) ? 1 : Number.FromString(args.type);
        int width = string.IsNullOrWhiteSpace(args.width) ? 1920 : Number.FromString(args.width);
        int height = string.IsNullOrWhiteSpace(args.height) ? 1080 : Number.FromString(args.height);
        Store(scene, "sys.env.resolutionType.1", new JValue(type));
        // The size is stored for type 1 only: type 2 with a blank size stores just the 2, yet
        // Screen still receives 2, 1920 and 1080.
        if (type == 1)
        {
            Db.Set("sys.env.resolutionWidth.1", new JValue(width));
            Db.Set("sys.env.resolutionHeight.1", new JValue(height));
        }
        scene.model.Screen?.Invoke(type, width, height);
    }
}
