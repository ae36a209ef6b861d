using Newtonsoft.Json.Linq;
using Render.Structs.Game;

namespace Render.Models;

// The effect of a "db" job: a template resolved and written to a path.
public static partial class Db
{
    /// <summary>
    /// Translates the job's from value (key "from.from"), resolves it as a template string with the
    /// parameters and writes it as text to the job's to path. Gives the text as stored (after the
    /// schema's rules), or null when the path is blank or nothing was stored.
    /// </summary>
    public static string? RunJob(Job job, IDictionary<string, JToken?>? parameters)
    {
        var stored = StoreJob(job, parameters);
        return stored == null ? null : TemplateText.OfAny(stored);
    }

    /// <summary>What <see cref="RunJob"/> writes, giving the stored value itself (the live token) instead of its text.</summary>
    public static JToken? StoreJob(in Job job, IDictionary<string, JToken?>? parameters)
    {
        if (string.IsNullOrWhiteSpace(job.to))
        {
            return null;
        }

        var from = TemplateText.OfAny(job.from.from);
        var translated = I18n.Trans("from.from", job.t, from);
        var resolved = TypeString.Resolve(translated, parameters);

        // A refused or converted write reports what the database holds, never the text that was meant.
        return Write(job.to, null, resolved, handedOver: true);
    }
}
