using Newtonsoft.Json.Linq;
using Render.Structs.App;
using Render.Structs.Game;

namespace Render.Models;

/// <summary>The model of one scene or plugin overlay: its record and the events through which it talks to the application object.</summary>
public abstract class AbstractBaseScene
{
    /// <summary>The lifecycle job lists, in the order a scene's life runs them.</summary>
    public static readonly IReadOnlyList<string> lifecycle = new[]
    {
        "watch", "before_create", "created", "before_mount", "mounted", "before_update", "updated", "before_destroy", "destroyed",
    };

    /// <summary>The scene or plugin record; a copy sharing its lists with the document's record.</summary>
    public Structs.Game.Scene data;

    /// <summary>Open or close a plugin: (plugin id, job, parameters).</summary>
    public Action<string?, Job, Dictionary<string, JToken?>?>? RunPluginJob;

    /// <summary>Dispatch to another scene.</summary>
    public Action<DispatchArgs>? Next;

    /// <summary>Replay a gallery scene by key.</summary>
    public Action<string?>? CgPlayback;

    /// <summary>Change the screen mode: (type, width, height).</summary>
    public Action<int, int, int>? Screen;

    /// <summary>Change the language: (action word, language code).</summary>
    public Action<string?, string?>? Language;

    public Action? Exit;

    public Action? Error;

    /// <summary>Parameters given to a plugin by the job that opened it.</summary>
    public Dictionary<string, JToken?>? Parameters;

    /// <summary>The job that opened a plugin.</summary>
    public Job Job;

    protected AbstractBaseScene(Structs.Game.Scene record)
    {
        data = record;
        AddDefaultClick();
    }

    public virtual string? Uuid => data.uuid;
    public virtual string? Id => data.id;
    public virtual string? Name => data.name;
    public virtual string? Type => data.type;
    public virtual List<Element>? Elements => data.elements;
    public virtual List<Effect>? Effects => data.effects;
    public virtual List<Job>? Watch => data.watch;
    public virtual List<Job>? BeforeCreate => data.before_create;
    public virtual List<Job>? Created => data.created;
    public virtual List<Job>? CreatedBind => data.created_bind;
    public virtual List<Job>? BeforeMount => data.before_mount;
    public virtual List<Job>? Mounted => data.mounted;
    public virtual List<Job>? BeforeUpdate => data.before_update;
    public virtual List<Job>? Updated => data.updated;
    public virtual List<Job>? BeforeDestroy => data.before_destroy;
    public virtual List<Job>? Destroyed => data.destroyed;
    public virtual Dictionary<string, Prop>? Props => data.props;

    /// <summary>The record's job list of a lifecycle name, or null for another name.</summary>
    public List<Job>? LifecycleJobs(string name) => name switch
    {
        "watch" => data.watch,
        "before_create" => data.before_create,
        "created" => data.created,
        "before_mount" => data.before_mount,
        "mounted" => data.mounted,
        "before_update" => data.before_update,
        "updated" => data.updated,
        "before_destroy" => data.before_destroy,
        "destroyed" => data.destroyed,
        _ => null,
    };

    /// <summary>
    /// A playable scene without a move of its own goes on to the next scene when clicked. The job lands
    /// in the shared mounted list, so the document's record carries it too.
    /// </summary>
    private void AddDefaultClick()
    {
        if (data.type != "default") return;
        foreach (var name in lifecycle)
        {
            var jobs = LifecycleJobs(name);
            if (jobs == null) continue;
            foreach (var job in jobs)
                if (job.forString == "default" && !string.IsNullOrWhiteSpace(job.type)) return;
        }
        var click = new Job { type = "scene", forString = "default", eventName = "click" };
        if (data.mounted == null) data.mounted = new List<Job> { click };
        else data.mounted.Add(click);
    }
}
