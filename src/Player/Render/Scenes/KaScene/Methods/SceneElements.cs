using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Render.Elements;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;
using Animation = Render.Components.Animation;

namespace Render.Scenes;

// The scene's elements: creation and hand-over, effects, re-render, recycling.
public partial class KaScene
{
    private static readonly Regex NamedCall = new(@"^/([a-zA-Z]+)\((.*)\)", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    private static readonly HashSet<string> AudioKinds = new(StringComparer.Ordinal) { "music", "sound", "voice" };
    private static readonly HashSet<string> SteppedKinds = new(StringComparer.Ordinal) { "animation", "component", "video" };

    /// <summary>Translates the element records when a language is set.</summary>
    public void InitElement()
    {
        if (string.IsNullOrEmpty(Db.GetLanguage())) return;
        for (int i = 0; i < modelElements.Count; i++)
        {
            var record = modelElements[i];
            KaSceneHelper.TranslateElement(ref record);
            modelElements[i] = record;
        }
    }

    // Element work of the beforeMount step: the music handed on, then the scene's own records, the
    // save snapshot and the backlog row.
    private void CreateElements()
    {
        foreach (var sound in externalSounds.ToArray()) AddGameObject(sound);
        if (!isQuickAutoplay) PrepareFadeIn();

        string title = "", content = "";
        string? background = null, image = null;
        foreach (var record in modelElements.ToArray())
        {
            var element = AddGameObject(record);
            if (record.IsActive() && record.forString is "title" or "content")
            {
                var text = record.text ?? "";
                var template = NamedCall.IsMatch(text) ? text : "$" + text;
                var resolved = TypeString.Stringlize(template, propsT, needTranslate: true);
                if (record.forString == "title") title = resolved;
                else content = resolved;
            }
            if (record.type == "bg") background = record.url;
            if (record.type == "img" && string.IsNullOrEmpty(image) && !string.IsNullOrEmpty(record.url)) image = record.url;
            if (element != null && record.effects is { Count: > 0 }) PrepareElementEffects(element, record.effects);
        }

        if (_type == "scene")
            Db.SetCurrentSnapshot(!string.IsNullOrEmpty(background) ? background : !string.IsNullOrEmpty(image) ? image : "");
        if (!isLoadByRecord && (title.Length > 0 || content.Length > 0))
        {
            Db.GetDao("sys", "game_log")?.InsertOne(new JObject
            {
                ["uuid"] = GetId(),
                ["name"] = model.Name,
                ["title"] = title,
                ["content"] = content,
            });
        }

        // Elements offered for hand-over that no record took over would play on with no owner.
        foreach (var left in HandoffElements.ToArray())
        {
            HandoffElements.RemoveElement(left);
            left.Destroy();
        }
    }

    /// <summary>Creates the record's element, or takes over a handed-on element of the same key and kind.</summary>
    public KaGameObject? AddGameObject(Element record)
    {
        if (!record.IsActive()) return null;
        if (!string.IsNullOrWhiteSpace(record.handoffKey))
        {
            KaGameObject? match = null;
            foreach (var candidate in HandoffElements.ToArray())
            {
                if (candidate.GetHandoffKey() == record.handoffKey && candidate.GetKaType() == record.type)
                {
                    match = candidate;
                    break;
                }
            }
            if (match != null)
            {
                HandoffElements.RemoveElement(match);
                var formatted = record;
                KaSceneHelper.FormatGameObjData(ref formatted, props, config.width, config.height);
                match.GetGameObject()?.SetParent(subGameObject);
                match.SetConfig(formatted);
                match.Handoff(this);
                match.Render(null, false, false);
                return _AddGameObjectCallback(match);
            }
        }
        return _AddGameObjectCallback(KaSceneHelper.CreateGameObject(this, record, modelElements));
    }

    /// <summary>Puts a visual element on the scene; audio elements live in the application's audio list instead.</summary>
    public KaGameObject? _AddGameObjectCallback(KaGameObject? element)
    {
        if (element == null || AudioKinds.Contains(element.GetKaType())) return element;
        element.GetGameObject()?.SetParent(subGameObject);
        Elements.AddElement(element);
        return element;
    }

    /// <summary>The effect chain of an element from its animate effects and the effect packs it names; none when nothing is left.</summary>
    public Animation? PrepareElementEffects(KaGameObject? element, List<Effect>? effects)
    {
        if (element == null || effects == null || effects.Count == 0) return null;
        var built = new List<Effect>();
        foreach (var effect in effects.ToArray())
        {
            if (bool.TryParse(effect.dryrun?.Trim(), out var dry) && dry) continue;
            switch (effect.type)
            {
                case "animate":
                    built.Add(effect);
                    break;
                case "pack":
                    AppPack? pack = null;
                    if (Game.data.app.packs is { } packs)
                        foreach (var candidate in packs)
                            if (candidate.type == "effects" && candidate._cid == effect.key) pack = candidate;
                    if (pack?.effects is { } packEffects) built.AddRange(packEffects);
                    break;
            }
        }
        if (built.Count == 0) return null;
        var animation = new Animation(element, built, props);
        animation.Prepare();
        animations.Add(animation);
        return animation;
    }

    public void RunElementEffects()
    {
        foreach (var animation in animations.ToArray()) animation.PlayAnim();
    }

    /// <summary>Brings every effect chain to its end; killing also forgets them.</summary>
    public void StopAllAnimations(bool kill)
    {
        foreach (var animation in animations.ToArray()) animation.CompleteAnim(kill);
        if (kill) animations.Clear();
    }

    // The elements of the frame being stepped, over a copy kept between frames: an element's update may
    // add or remove elements (a nested step makes its own copy).
    private List<KaGameObject>? _stepped;

    public void _ElementsUpdate()
    {
        var now = _stepped ?? new List<KaGameObject>();
        _stepped = null;
        now.Clear();
        if (Elements is View.ElementCollection own) own.CopyTo(now);
        else now.AddRange(Elements);
        foreach (var element in now)
            if (SteppedKinds.Contains(element.GetKaType())) element.Update();
        now.Clear();
        _stepped = now;
    }

    /// <summary>Runs the element jobs that were queued on the records while the scene mounted.</summary>
    public void ExecuteWaitForExecBeforeMountJobs()
    {
        foreach (var element in Elements.ToArray())
        {
            var queued = element.GetConfig().waitForExecBeforeMountJobs;
            if (queued is not { Count: > 0 }) continue;
            foreach (var job in queued.ToArray())
                KaSceneHelper.RunElementJobAction(element, job, PrepareElementEffects, props, config.width, config.height);
        }
    }

    /// <summary>The element jobs of the before-mount and mounted lists, with those of the branch an if job takes now.</summary>
    public List<Job> GetCurrElementJobs()
    {
        _currElementJobs = new List<Job>();
        CollectElementJobs(model.BeforeMount);
        CollectElementJobs(model.Mounted);
        return _currElementJobs;
    }

    public void CollectElementJobs(List<Job>? jobs)
    {
        if (jobs == null) return;
        foreach (var job in jobs.ToArray())
        {
            if (job.type == "element") _currElementJobs.Add(job);
            else if (job.type == "if" && Models.Scene.RunIfJobs(new List<Job> { job }, props) is { } branch)
                foreach (var inner in branch)
                    if (inner.type == "element") _currElementJobs.Add(inner);
        }
    }

    /// <summary>Translates every element again from its untranslated record and the element jobs that set its text or address.</summary>
    public void RenderAllForTranslate()
    {
        var jobs = GetCurrElementJobs();
        foreach (var element in Elements.ToArray())
        {
            var id = element.GetId();
            var found = false;
            Element record = default;
            if (model.Elements != null)
            {
                foreach (var candidate in model.Elements)
                {
                    if (candidate._cid != id) continue;
                    record = candidate;
                    found = true;
                    break;
                }
            }
            if (!found) continue;

            var patch = new Element { t = record.t };
            if (record.url != null) patch.url = TypeString.Stringlize(record.url, propsT);
            if (record.text != null) patch.text = record.text;
            KaSceneHelper.TranslateElement(ref patch);
            if (record.url != null || record.text != null)
            {
                foreach (var original in jobs)
                {
                    if (original.element != id) continue;
                    var job = original;
                    KaSceneHelper.TranslateJob(ref job);
                    if (record.text != null && job.payload.text != null) patch.text = job.payload.text;
                    if (record.url != null && job.payload.url != null)
                    {
                        patch.url = job.payload.url;
                        patch.texture = job.payload.url;
                    }
                }
            }
            element.PatchConfig(patch);
            element.Render(null, true, false);
        }
    }

    /// <summary>Renders every element again after a job changed what they show.</summary>
    public void RerenderAll(bool needTranslate)
    {
        if (isDestroyed || !needRenderAll) return;
        if (needTranslate)
        {
            RenderAllForTranslate();
        }
        else
        {
            foreach (var element in Elements.ToArray())
            {
                element.SetConfig();
                element.Render(null, false, false);
            }
        }
        needRenderAll = false;
    }

    /// <summary>Destroys the elements (except those handed on), stops effects and timers and gives the canvas back; acts once.</summary>
    public void RecycleOrClear()
    {
        if (isDestroyed) return;
        StopAllAnimations(true);
        ClearTimers();
        foreach (var element in Elements.ToArray())
            if (HandoffElements.GetElement(element.GetId()) == null) element.Destroy();
        if (_sceneViewObj != null) View.ViewObjectManager.Recycle(_sceneViewObj);
        _sceneViewObj = null;
        isDestroyed = true;
    }

    /// <summary>Stops the timers of delayed and repeated jobs without running what they still had to run.</summary>
    public void ClearTimers()
    {
        if (_timers.Count == 0) return;
        foreach (var timer in _timers.ToArray()) timer.Kill(complete: true);
        _timers.Clear();
    }
}
