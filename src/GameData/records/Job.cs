/*
 * Carries one job as public fields that GameRecords writes in declaration order. Its own list of
 * jobs, and the lists inside ifs and elseObj, make a job a tree of any depth.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>One job of a scene's, element's or pack's job lists; a job without a type is a bind job.</summary>
public struct Job
{
    public const string DefaultType = "bind";

    public string? _cid;
    public string? type = DefaultType;
    public string? isActive;
    public string? renderOnTemplatePath;
    public string? renderOnSceneType;
    public string? delay;
    public string? repeat;
    public List<I18nConfig>? t;
    public JobFrom from;
    public string? to;
    public string? name;
    [JsonProperty("for")]
    public string? forString;
    public List<JobIf>? ifs;
    [JsonProperty("else")]
    public JobElse elseObj;
    [JsonProperty("event")]
    public string? eventName;
    public string? element;
    public List<Job>? jobs;
    public List<Effect>? effects;
    public bool useAsync;
    public string? action;
    public Element payload;
    public string? command;
    public JobArgs args;
    public string? key;
    public JobScene scene;
    [JsonProperty("params")]
    public Dictionary<string, JToken?>? paramsObj;
    public string? openURL;
    public int __sortOrder;
    public AppPack __pack;

    /// <summary>
    /// Runs the type initializer: new Job() has type "bind", while default(Job) and new array
    /// elements skip it and leave type null.
    /// </summary>
    public Job() { }

    /// <summary>
    /// Null counts as on and " True " is on, but "1" or "yes" is off.
    /// </summary>
    public readonly bool IsActive() => OnOff.Read(isActive);
}
