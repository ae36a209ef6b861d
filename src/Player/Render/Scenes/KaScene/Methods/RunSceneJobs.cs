using System.Runtime.InteropServices;
using System.Globalization;
using System.Text.RegularExpressions;
using Render.Models;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Scenes;

// Next-scene choice from a job list's scene jobs, clicks and autoplay.
public partial class KaScene
{
    private static readonly Dictionary<string, Regex?> ClickPatterns = new(StringComparer.Ordinal);
    private static readonly object ClickPatternsLock = new();

    /// <summary>Chooses the next scene from the scene jobs of a finished job list.</summary>
    public void RunSceneJobs(List<Job>? jobs, string scope)
    {
        if (jobs == null || jobs.Count == 0) return;
        var sceneType = model.Type ?? "";
        // Most lists hold no next-scene rule: those end here without building the rule lists.
        if (!HasSceneJob(jobs) && !sceneType.Contains("folder", StringComparison.Ordinal)) return;
        RunSceneJobs(jobs, scope, sceneType);
    }

    // Apart from the test above, so that lists without rules make no closure.
    private void RunSceneJobs(List<Job> jobs, string scope, string sceneType)
    {
        var sceneJobs = jobs.Where(j => j.type == "scene").ToList();
        if (scope == "element" && sceneJobs.Count > 0) sceneType = sceneJobs[0].forString ?? "";
        sceneJobs = sceneJobs.Where(j => j.forString == sceneType).ToList();
        if (!sceneType.Contains("folder", StringComparison.Ordinal) && sceneJobs.Count == 0) return;

        var payload = _dispatchArgs.payload;
        payload.Reset();
        payload.to = "";
        payload.stopAllPlugin = _type == "plugin" || stopAllPlugin;
        _dispatchArgs = new DispatchArgs(DispatchAction.Next, payload);

        switch (sceneType)
        {
            case "default":
            case "folder":
                RunSceneDefaultOrFolderJob(sceneType, sceneJobs);
                break;
            case "to":
                RunSceneToJob(sceneType, sceneJobs);
                break;
            case "if":
                RunSceneIfJob(sceneType, sceneJobs);
                break;
            case "user_if":
                RunSceneUserIfJob(sceneType, sceneJobs);
                break;
            case "stay":
            case "options":
                break;
            default:
                RunSceneUnknownJob(sceneType, sceneJobs);
                break;
        }
    }

    private static bool HasSceneJob(List<Job> jobs)
    {
        foreach (ref readonly var job in CollectionsMarshal.AsSpan(jobs))
            if (job.type == "scene") return true;
        return false;
    }

    public void RunSceneDefaultOrFolderJob(string sceneType, List<Job> sceneJobs)
    {
        if (sceneType == "folder") LogLog.Debug(GetId() + " [warn] FOLDER should be filtered.");
        if (_type != "scene" || sceneJobs.Count == 0) return;
        NextScene(sceneJobs[0].eventName, sceneJobs[0].delay, _dispatchArgs);
    }

    public void RunSceneToJob(string sceneType, List<Job> sceneJobs)
    {
        var request = _dispatchArgs;
        request.payload.to = sceneJobs[0].to;
        _dispatchArgs = request;
        NextScene(sceneJobs[0].eventName, sceneJobs[0].delay, request);
    }

    public void RunSceneIfJob(string sceneType, List<Job> sceneJobs)
    {
        var target = Models.Scene.RunSceneIfJobs(sceneJobs, null);
        if (target == null) return;
        var request = _dispatchArgs;
        request.payload.to = target;
        request.payload.force = true;
        _nextSceneDelay = 0;
        PassExitTransitionOn(ref request);
        _dispatchArgs = request;
        NextScene("auto", null, request);
    }

    public void RunSceneUserIfJob(string sceneType, List<Job> sceneJobs)
    {
        var first = sceneJobs[0];
        if (_lifecycle != "mounted" && first.eventName == "click")
        {
            LogLog.Debug(GetId() + " Only life-cycle:mounted support sceneJob.event=click");
            return;
        }
        var request = _dispatchArgs;
        request.payload.to = Models.Scene.RunSceneIfJobs(sceneJobs, props);
        _nextSceneType = "user_if";
        _nextSceneJob = first;
        if (first.eventName == "auto") PassExitTransitionOn(ref request);
        _dispatchArgs = request;
        NextScene(first.eventName, first.delay, request);
    }

    // A branch scene that moves on before it has mounted was never shown: the scene it came from is still
    // on screen, so the request names that one for the exit transition instead of the branch scene.
    private void PassExitTransitionOn(ref DispatchArgs request)
    {
        if (_lifecycle == "mounted") return;
        request.payload.exitTransitionSceneUuid = string.IsNullOrWhiteSpace(exitTransitionSceneUuid) ? GetId() : exitTransitionSceneUuid;
    }

    public void RunSceneUnknownJob(string sceneType, List<Job> sceneJobs)
    {
        LogLog.Debug(GetId() + " [warn] sceneType not support " + sceneType);
    }

    /// <summary>Sends the request now or after its delay, or prepares it for a click; "stay" drops it.</summary>
    public void NextScene(string? eventName, string? delay, DispatchArgs request)
    {
        if (stopAllEvents) return;
        request.payload.to = TypeString.Stringlize(request.payload.to, props);
        float ms = string.IsNullOrWhiteSpace(delay) ? 0 : Number.FromString(TypeString.Stringlize(delay, props));
        if (eventName == "click")
        {
            _nextSceneDelay = ms;
            _nextScenePrepared = true;
            _dispatchArgs = request;
            return;
        }
        if (request.payload.to == "stay") return;
        if (ms <= 0) Navigate(request);
        else DelayExecute(ms, () => Navigate(request));
    }

    private void Navigate(DispatchArgs request)
    {
        _nextScenePrepared = false;
        if (stopAllEvents) return;
        if (_type == "plugin" || !isDestroyed) model.Next?.Invoke(request);
        stopAllEvents = true;
    }

    /// <summary>A click on the scene (or an advance key): completes typing and sends a prepared request.</summary>
    public void OnClick(string? elementName)
    {
        if (!string.IsNullOrEmpty(elementName) && model.CreatedBind != null)
        {
            foreach (var bind in model.CreatedBind.ToArray())
            {
                if (string.IsNullOrWhiteSpace(bind.element) || !ClickMatches(bind.element!, elementName!)) continue;
                if (bind.jobs != null && bind.jobs.Any(j => j.type != null && (j.type.Contains("scene", StringComparison.Ordinal) || j.type.Contains("plugin", StringComparison.Ordinal))))
                    return;
            }
        }
        if (!IsAllAnimationCompleted()) StopAllAnimations(false);
        if (!_nextScenePrepared || stopAllEvents) return;
        var request = _dispatchArgs;
        if (_nextSceneType == "user_if")
            request.payload.to = Models.Scene.RunSceneIfJobs(new List<Job> { _nextSceneJob }, props);
        if (request.payload.to == "stay") return;
        NextScene("auto", _nextSceneDelay.ToString(CultureInfo.InvariantCulture), request);
    }

    // The bound element's id is game data read as a pattern: compiled once, with a time limit, and a
    // pattern that is broken or too slow counts as no match.
    private static bool ClickMatches(string pattern, string name)
    {
        Regex? regex;
        lock (ClickPatternsLock)
        {
            if (!ClickPatterns.TryGetValue(pattern, out regex))
            {
                try
                {
                    regex = new Regex(pattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));
                }
                catch (ArgumentException e)
                {
                    LogLog.Error("Element pattern \"" + pattern + "\" is not a valid regular expression: " + e.Message);
                    regex = null;
                }
                ClickPatterns[pattern] = regex;
            }
        }
        if (regex == null) return false;
        try
        {
            return regex.IsMatch(name);
        }
        catch (RegexMatchTimeoutException)
        {
            LogLog.Error("Element pattern \"" + pattern + "\" took too long to match \"" + name + "\"; taken as no match.");
            return false;
        }
    }

    // Quick autoplay and autoplay, checked every frame once mounting is done.
    private void AutoplayCheck()
    {
        if (isQuickAutoplay)
        {
            StopAllAnimations(false);
            if (_nextScenePrepared && !stopAllEvents)
            {
                OnClick(null);
                isQuickAutoplay = false;
            }
            return;
        }
        if (JSON.IntGet(Db.Get("sys.env.autoplay.1"), "") != 1) return;
        var ready = autoplayByType switch
        {
            "typewriting" => IsAllTypewritingAnimationCompleted(),
            "voice" => IsAllVoicePlayComplete(),
            "custom" => true,
            _ => IsAllTypewritingAnimationCompleted() && IsAllVoicePlayComplete(),
        };
        if (ready) StartAutoplay();
    }

    public void StartAutoplay()
    {
        if (!_nextScenePrepared || stopAllEvents || isStartingAutoplay) return;
        isStartingAutoplay = true;
        NextScene("auto", Math.Max(autoplayAdditionalDelay, 0).ToString(CultureInfo.InvariantCulture), _dispatchArgs);
    }

    /// <summary>Every effect chain with a typewriter has completed; chains without one do not count.</summary>
    public bool IsAllAnimationCompleted()
    {
        foreach (var animation in animations.ToArray())
            if (animation.HasTypewriter() && !animation.IsCompleted) return false;
        return true;
    }

    public bool IsAllTypewritingAnimationCompleted() => IsAllAnimationCompleted();

    /// <summary>Every voice of the global audio list has completed or stopped, or has no clip to play.</summary>
    public bool IsAllVoicePlayComplete()
    {
        foreach (var audio in app.Audios.ToArray())
        {
            if (audio.GetKaType() != "voice" || audio.IsCompleted()) continue;
            // A voice whose clip never loaded would hold autoplay for ever.
            if (audio is IAudioLoadState { LoadedWithoutClip: true }) continue;
            return false;
        }
        return true;
    }
}
