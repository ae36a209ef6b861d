/*
 * Resolves the job's template to text and writes it under the same name to both props and propsT,
 * then asks for a full render; a null name changes nothing.
 */
using Newtonsoft.Json.Linq;
using Render.Models;

namespace Render.Scenes.Jobs.PropJob;

/// <summary>Sets a scene prop to a resolved template.</summary>
public class KaPropJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        var name = jobConfig.to;
        if (name == null) return;
        var value = TypeString.Stringlize(JobValueText.Of(jobConfig.from.from), ReadMergedProps(scene));
        scene.props[name] = new JValue(value);
        scene.propsT[name] = new JValue(value);
        scene.needRenderAll = true;
    }
}
