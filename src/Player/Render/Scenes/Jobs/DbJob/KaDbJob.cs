using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;

namespace Render.Scenes.Jobs.DbJob;

/// <summary>Writes a resolved template to a database path and tells the watchers.</summary>
public class KaDbJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        if (string.IsNullOrWhiteSpace(jobConfig.to) || scene.skipDBJob) return;
        // The templates only read the parameters.
        var parameters = ReadMergedProps(scene);
        // Kept resolved on the job: timed repeats write to the same path.
        jobConfig.to = TypeString.Stringlize(jobConfig.to, parameters);
        SubstituteDbPathProps(parameters);
        Db.StoreJob(jobConfig, parameters);
        scene.FireWatchHandler(jobConfig.to);
        scene.needRenderAll = true;
    }

    // Inside a pack, a prop declared as a database path is written into the from text by name.
    private void SubstituteDbPathProps(IDictionary<string, JToken?> parameters)
    {
        if (jobConfig.from.from is not JValue { Type: JTokenType.String } fromValue) return;
        var definitions = jobConfig.__pack.props;
        if (definitions == null || jobConfig.__pack.__props == null) return;
        var text = (string)fromValue.Value!;
        foreach (var (name, value) in parameters)
        {
            if (!definitions.TryGetValue(name, out var definition)) continue;
            if (definition.type == null || !definition.type.Contains("dbPathFor", StringComparison.Ordinal)) continue;
            text = text.Replace(name, JobValueText.Of(value), StringComparison.Ordinal);
        }
        jobConfig.from = new JobFrom { from = new JValue(text) };
    }
}
