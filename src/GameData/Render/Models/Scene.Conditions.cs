using System.Runtime.InteropServices;
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace Render.Models;

// The branch logic of if jobs: which branch of the deciding job holds, and the test of one condition.
public partial class Scene
{
    /// <summary>
    /// The jobs of the first holding branch of the first job with branches, else that job's else jobs;
    /// null when no job has branches.
    /// </summary>
    public static List<Structs.Game.Job>? RunIfJobs(List<Structs.Game.Job>? jobs, IDictionary<string, JToken?>? parameters)
    {
        if (jobs == null || jobs.Count == 0)
        {
            return null;
        }

        foreach (ref readonly var job in CollectionsMarshal.AsSpan(jobs))
        {
            if (job.ifs is { Count: > 0 })
            {
                return RunIfJob(job, parameters);
            }
        }

        return null;
    }

    /// <summary>The jobs of the job's first holding branch, else its else jobs; null when it has no branches.</summary>
    public static List<Structs.Game.Job>? RunIfJob(in Structs.Game.Job job, IDictionary<string, JToken?>? parameters)
    {
        if (job.ifs is not { Count: > 0 } branches)
        {
            return null;
        }

        foreach (var branch in branches)
        {
            if (Holds(branch, parameters))
            {
                return branch.jobs;
            }
        }

        return job.elseObj.jobs;
    }

    /// <summary>
    /// The scene uuid of the first holding branch of the first job whose branch list is present (even
    /// empty), else that job's else scene; null when no job has a branch list.
    /// </summary>
    public static string? RunSceneIfJobs(List<Structs.Game.Job>? jobs, IDictionary<string, JToken?>? parameters)
    {
        if (jobs == null || jobs.Count == 0)
        {
            return null;
        }

        foreach (var job in jobs)
        {
            if (job.ifs is { } branches)
            {
                foreach (var branch in branches)
                {
                    if (Holds(branch, parameters))
                    {
                        return branch.to;
                    }
                }

                return job.elseObj.to;
            }
        }

        return null;
    }

    // "oneOf" needs one condition and stops at it; any other type needs all, so no conditions hold.
    private static bool Holds(Structs.Game.JobIf branch, IDictionary<string, JToken?>? parameters)
    {
        var conditions = branch.conds ?? new List<Structs.Game.JobCondition>();
        if (branch.type == "oneOf")
        {
            foreach (var c in conditions)
            {
                if (ConditionObjParse(c.a.from, c.b.from, c.op, parameters))
                {
                    return true;
                }
            }

            return false;
        }

        foreach (var c in conditions)
        {
            if (!ConditionObjParse(c.a.from, c.b.from, c.op, parameters))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the condition (a op b) holds. It is numeric (32-bit floats) when a's text holds "=",
    /// textual otherwise; a list b serves the "in", "oneOf" and "notIn" operators.
    /// </summary>
    public static bool ConditionObjParse(JToken? a, JToken? b, string? op, IDictionary<string, JToken?>? parameters)
    {
        var aText = TemplateText.OfAny(a);
        var numeric = aText.Contains('=');
        var aResolved = TypeString.Resolve(aText, parameters);

        // A whole number reads back from its text as itself; only other results need the text.
        var aValue = string.Empty;
        float aNumber;
        if (numeric && aResolved.TryWholeNumber(out var whole))
        {
            aNumber = whole == 0 ? 0f : (float)whole;
        }
        else
        {
            aValue = aResolved.Text;
            aNumber = Float.FromString(aValue);
        }

        var list = NoItems;
        var bValue = string.Empty;
        var bNumber = 0f;
        if (b is JArray items)
        {
            list = new List<JToken>();
            foreach (var item in items)
            {
                list.Add(item.Type == JTokenType.String ? new JValue(TypeString.Stringlize((string?)item, parameters)) : item);
            }
        }
        else
        {
            bValue = TypeString.Stringlize(TemplateText.OfAny(b), parameters);
            bNumber = Float.FromString(bValue);
        }

        return numeric ? Numeric(aNumber, bNumber, list, op) : Textual(aValue, bValue, list, op);
    }

    // The list operators' items when b is no list: nothing is ever added to it.
    private static readonly List<JToken> NoItems = new();

    private static bool Textual(string a, string b, List<JToken> list, string? op) => op switch
    {
        "=" => string.Equals(a, b, StringComparison.Ordinal),
        "!=" => !string.Equals(a, b, StringComparison.Ordinal),
        "in" or "oneOf" => HasText(list, a),
        "notIn" => !HasText(list, a),
        _ => false,
    };

    private static bool Numeric(float a, float b, List<JToken> list, string? op) => op switch
    {
        // Equals, unlike ==, counts two not-a-number values as equal.
        "=" => a.Equals(b),
        "!=" => !a.Equals(b),
        "<" => a < b,
        "<=" => a <= b,
        ">" => a > b,
        ">=" => a >= b,
        "in" or "oneOf" => HasNumber(list, a),
        "notIn" => !HasNumber(list, a),
        _ => false,
    };

    private static bool HasText(List<JToken> list, string a)
    {
        foreach (var item in list)
        {
            if (item.Type == JTokenType.String && string.Equals((string?)item, a, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // A float item matches as a float; an integer item matches the number cut to a whole number (3.7 is in [3]).
    private static bool HasNumber(List<JToken> list, float a)
    {
        var whole = Math.Truncate((double)a);
        foreach (var item in list)
        {
            if (item.Type == JTokenType.Float && ((float)item).Equals(a))
            {
                return true;
            }

            if (item.Type == JTokenType.Integer && (double)item == whole)
            {
                return true;
            }
        }

        return false;
    }
}
