/*
 * Resolves the templates in the job's parameters against the merged props and passes them, with
 * the job record, to the model's RunPluginJob callback; without a callback no overlay is asked
 * for.
 */
using Newtonsoft.Json.Linq;
using Render.Models;

namespace Render.Scenes.Jobs.PluginJob;

/// <summary>Asks the application object to open or close a plugin overlay, with resolved parameters.</summary>
public class KaPluginJob : KaJob
{
    protected override bool LeavesNothingBehind => true;

    public override void Execute(KaScene scene)
    {
        // When the job closes the very scene it runs in, that scene is marked for a full render
        // first.
        if (jobConfig.action == "close" && jobConfig.to == scene.GetId()) scene.needRenderAll = true;
        Dictionary<string, JToken?>? resolved = null;
        if (jobConfig.paramsObj != null)
        {
            var parameters = ReadMergedProps(scene);
            resolved = new Dictionary<string, JToken?>(StringComparer.Ordinal);
            // Resolve writes into containers in place, so it gets a clone and the record keeps its
            // templates for the next run.
            foreach (var (name, value) in jobConfig.paramsObj) resolved[name] = Resolve(value?.DeepClone(), parameters);
        }
        scene.model.RunPluginJob?.Invoke(jobConfig.to, jobConfig, resolved);
    }

    private static JToken? Resolve(JToken? value, IDictionary<string, JToken?> parameters)
    {
        switch (value)
        {
            case JValue { Type: JTokenType.String } text:
                return new JValue(TypeString.Stringlize((string?)text.Value, parameters));
            case JContainer container:
                // Only string values change: a number beside them stays a number, and property
                // names stay as written.
                foreach (var leaf in container.DescendantsAndSelf().OfType<JValue>().Where(v => v.Type == JTokenType.String).ToList())
                    leaf.Value = TypeString.Stringlize((string?)leaf.Value, parameters);
                return container;
            default:
                return value;
        }
    }
}
