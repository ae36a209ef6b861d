using System.Text.RegularExpressions;
using Engine.Core;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes;

// The watch table: jobs run again when a database path they show is written.
public partial class KaScene
{
    /// <summary>How deep watch notifications may nest before one is dropped.</summary>
    public const int MaxWatchDepth = 32;

    // Notifications raised from inside watch jobs nest on the stack; a watch job that writes the path it
    // watches would otherwise nest until the process dies.
    [ThreadStatic] private static int _watchDepth;

    private static readonly Regex Reference = new(@"(?!\${)[a-zA-Z][\w./[\]]*(?=\})", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    /// <summary>Builds the table from path to watch jobs out of the references in the watch jobs' texts.</summary>
    public void SetWatch()
    {
        var jobs = model.Watch;
        if (jobs == null || jobs.Count == 0) return;
        foreach (var job in jobs.ToArray())
        {
            foreach (var text in WatchedTexts(job))
            {
                foreach (Match match in Reference.Matches(text))
                {
                    var path = Db.FormatPath(match.Value, '.');
                    if (!watch.TryGetValue(path, out var list)) watch[path] = list = new List<Job>();
                    if (job._cid != null && list.Any(j => j._cid == job._cid)) continue;
                    list.Add(job);
                }
            }
        }
    }

    private static IEnumerable<string> WatchedTexts(Job job)
    {
        var texts = new List<string?>();
        switch (job.type)
        {
            case "plugin":
                if (job.paramsObj != null)
                    foreach (var value in job.paramsObj.Values)
                        if (value is JValue { Type: JTokenType.String } s) texts.Add((string?)s.Value);
                break;
            case "if":
                if (job.ifs != null)
                    foreach (var branch in job.ifs)
                        if (branch.conds != null)
                            foreach (var cond in branch.conds)
                            {
                                if (cond.a.from != null) texts.Add(KaSceneHelper.TextOf(cond.a.from));
                                if (cond.b.from != null) texts.Add(KaSceneHelper.TextOf(cond.b.from));
                            }
                break;
            case "element":
                var p = job.payload;
                texts.Add(p.url);
                texts.Add(p.text);
                var s2 = p.style;
                texts.AddRange(new[]
                {
                    s2.opacity, s2.left, s2.top, s2.width, s2.height, s2.visible, s2.backgroundColor, s2.angle, s2.flipX, s2.flipY,
                    s2.color, s2.fontSize, s2.textAlign, s2.fontFamily, s2.fontStyle, s2.fontWeight, s2.textStrokeColor,
                    s2.textStrokeWidth, s2.overflow, s2.alpha, s2.align,
                });
                if (p.effects != null)
                    foreach (var effect in p.effects)
                    {
                        var t = effect.tweenConfig.props;
                        texts.AddRange(new[] { t.x, t.y, t.scaleX, t.scaleY, t.zoom, t.angle, t.alpha });
                    }
                break;
        }
        foreach (var text in texts)
            if (!string.IsNullOrWhiteSpace(text)) yield return text;
    }

    // Written paths repeat every frame (play time, the same jobs' paths); the table's form of each is kept
    // per text, up to a bound that only texts made at run time could reach.
    private const int MaxWatchPaths = 4096;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> WatchPaths = new(StringComparer.Ordinal);

    private static string WatchPath(string dbPath)
    {
        if (WatchPaths.TryGetValue(dbPath, out var known)) return known;
        if (WatchPaths.Count >= MaxWatchPaths) WatchPaths.Clear();
        return WatchPaths.GetOrAdd(dbPath, static p => Db.FormatPath(p, '.'));
    }

    /// <summary>Runs, without waiting, the watch jobs of a written path.</summary>
    public void WatchHandler(string? dbPath)
    {
        if (string.IsNullOrEmpty(dbPath)) return;
        if (_watchDepth >= MaxWatchDepth)
        {
            LogLog.Error("Watch notifications nested " + MaxWatchDepth + " deep; the change of " + dbPath + " is not passed on to " + GetId() + ".");
            return;
        }
        _watchDepth++;
        try
        {
            var path = WatchPath(dbPath);
            if (watch.TryGetValue(path, out var jobs) && jobs.Count > 0) RunJobsAsync(jobs).Forget("Watch jobs");
            if (path == "sys.env.language.1" && watch.TryGetValue("sys.env.selectLanguage.1", out var selects) && selects.Count > 0)
                RunJobsAsync(selects).Forget("Watch jobs");
        }
        finally
        {
            _watchDepth--;
        }
    }
}
