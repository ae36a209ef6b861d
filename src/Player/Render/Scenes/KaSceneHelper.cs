/*
 * Turns element records into live elements and prop definitions into values, and carries out the
 * element and audio jobs that change them later. CreateGameObject rewrites a group as a component,
 * resolves the record through FormatGameObjData and hands it to the scene's element kinds.
 * RunElementJob either folds a job into the record list, while the scene mounts, or passes it to
 * RunElementJobAction, which translates, resolves and patches the live element. No state is kept
 * here between calls: it lives in the records, props and collections the callers pass in. Records
 * are values, so a change reaches a list only where the record is written back to it.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Animation = Render.Components.Animation;
using Render.Elements;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;
using Render.View;

namespace Render.Scenes;

/// <summary>
/// Shared element and props work of scenes, components and jobs: building elements from their records,
/// preparing records for display, building props from their definitions, and element and audio jobs.
/// </summary>
public static class KaSceneHelper
{
    /// <summary>
    /// Passed to I18n.Trans where a text has no translations of its own. It is shared by all
    /// callers, so nothing may be added to it.
    /// </summary>
    private static readonly List<I18nConfig> NoLocalTranslations = new();

    /// <summary>
    /// Jobs with these actions are calls on a live element; a job with another action is a patch of
    /// its record. The match is case-sensitive, so "Play" would be handled as a patch.
    /// </summary>
    private static readonly HashSet<string> MediaActions = new(StringComparer.Ordinal)
    {
        "play", "pause", "resume", "stop", "abRepeat", "setSkin",
    };

    /// <summary>
    /// The working copy a scene or component keeps of one of its element records: a deep copy that also keeps
    /// the record's inline component definition, which a copy by merging leaves behind.
    /// </summary>
    public static Element WorkingCopy(in Element record)
    {
        var copy = record.DeepClone();
        // Assigned rather than cloned, so lists inside the definition, such as its elements, stay
        // shared with the source record.
        copy.component = record.component;
        return copy;
    }

    /// <summary>The live element of a record, or null for groups' members, inactive records and unknown kinds.</summary>
    public static KaGameObject? CreateGameObject(KaScene scene, Element record, List<Element>? records)
    {
        // A member of a group gets no element of its own, because the component built for its
        // group already holds a copy of it.
        if (record.type == "group") record = GroupAsComponent(record, records);
        else if (!string.IsNullOrWhiteSpace(record.groupId)) return null;

        // Resolving comes before the checks below, so an address whose template resolves to blank
        // counts as missing. The record is passed by value, so the caller's list keeps the
        // templates as written.
        FormatGameObjData(ref record, scene.props, DesignCanvas.EffectiveWidth, DesignCanvas.EffectiveHeight);
        if (!record.IsActive()) return null;

        switch (record.type)
        {
            // A converted group keeps the type "group", so it is not held to this check although
            // its definition is inline.
            case "component" when string.IsNullOrEmpty(record.from):
            // The condition applies to all four kinds, not only to the last; an image without an
            // address still gets its element.
            case "video" or "music" or "sound" or "voice" when string.IsNullOrWhiteSpace(record.url):
                return null;
        }
        return scene.elementKinds.Create(scene, record);
    }

    // A group is shown as a component of copies of its members, placed relative to the group.
    private static Element GroupAsComponent(Element group, List<Element>? records)
    {
        var left = RealOrZero(group.style.left);
        var top = RealOrZero(group.style.top);
        var groupHasEffects = group.effects is { Count: > 0 };
        var members = new List<Element>();
        if (records != null)
        {
            foreach (var member in records)
            {
                if (member.groupId != group._cid) continue;
                // A copy with its own style, so moving it leaves the member's record in the list
                // where it was.
                var copy = member;
                // A member at left 150 in a group at left 100 comes to stand at 50 inside the
                // component.
                copy.style.left = Text(RealOrZero(member.style.left) - left);
                copy.style.top = Text(RealOrZero(member.style.top) - top);
                // CreateGameObject returns null for a record with a groupId, so the copy has to
                // lose it to be created at all.
                copy.groupId = "";
                // Effects on the group replace those of its members. A new list is assigned
                // because clearing the old one would also empty it for the member's own record.
                if (groupHasEffects) copy.effects = new List<Effect>();
                members.Add(copy);
            }
        }
        // The members are relative to the group by now, so their right and bottom edges serve as
        // the component's width and height.
        var bound = CalcBound(members);
        float right = bound[2], bottom = bound[3];
        group.component = new Component
        {
            id = group._cid,
            elements = members,
            meta = new ComponentMeta { editorConfig = new ComponentMetaEditorConfig { width = right, height = bottom } },
        };
        // With the anchor in the middle, left and top must name the centre: a group at left 100
        // whose members reach to 300 gets left 250 and width 300. Only opacity and visible are
        // carried over from the group's own style.
        group.style = new ElementStyle
        {
            anchor = new List<float> { 0.5f, 0.5f },
            opacity = group.style.opacity,
            visible = group.style.visible,
            left = Text(left + right / 2),
            top = Text(top + bottom / 2),
            width = Text(right),
            height = Text(bottom),
        };
        return group;
    }

    /// <summary>Resolves the record's address and style templates and turns percentages of position and size into pixels.</summary>
    public static void FormatGameObjData(ref Element record, IDictionary<string, JToken?>? parameters, float parentWidth, float parentHeight)
    {
        if (!string.IsNullOrWhiteSpace(record.url)) record.url = Resolve(record.url, parameters);

        // A reference into the record, so the assignments below change the caller's record and not
        // a copy of its style.
        ref var s = ref record.style;
        s.opacity = FormatStyle(s.opacity, parameters, null);
        s.left = FormatStyle(s.left, parameters, parentWidth);
        s.top = FormatStyle(s.top, parameters, parentHeight);
        s.width = FormatStyle(s.width, parameters, parentWidth);
        s.height = FormatStyle(s.height, parameters, parentHeight);
        s.visible = FormatStyle(s.visible, parameters, null);
        s.angle = FormatStyle(s.angle, parameters, null);
        s.flipX = FormatStyle(s.flipX, parameters, null);
        s.flipY = FormatStyle(s.flipY, parameters, null);
        s.fontSize = FormatStyle(s.fontSize, parameters, null);
        s.textAlign = FormatStyle(s.textAlign, parameters, null);
        s.fontFamily = FormatStyle(s.fontFamily, parameters, null);
        s.fontStyle = FormatStyle(s.fontStyle, parameters, null);
        s.fontWeight = FormatStyle(s.fontWeight, parameters, null);
        s.textStrokeColor = FormatStyle(s.textStrokeColor, parameters, null);
        s.textStrokeWidth = FormatStyle(s.textStrokeWidth, parameters, null);
        s.overflow = FormatStyle(s.overflow, parameters, null);
        s.alpha = FormatStyle(s.alpha, parameters, null);
        s.align = FormatStyle(s.align, parameters, null);

        record.texture = record.url;
        // A null style field means "not written" and leaves the record's own value alone.
        if (s.left != null) record.x = s.left;
        if (s.top != null) record.y = s.top;
        // Opacity wins over alpha when both are written, so this has to follow the resolving of
        // both.
        if (s.opacity != null) s.alpha = s.opacity;
        if (s.anchor != null) record.anchor = s.anchor;
    }

    // Fields without a parent size keep a percentage as text.
    private static string? FormatStyle(string? written, IDictionary<string, JToken?>? parameters, float? parentSize)
    {
        var text = written ?? "";
        // Only text beginning with one of these three characters is treated as a template; other
        // text goes on as the same string object, which the last line of the method relies on.
        var resolved = text.Length > 0 && text[0] is '=' or '$' or '/' ? Resolve(text, parameters) : text;
        if (text.Contains('%') && parentSize is { } size)
        {
            // The percent sign is looked for in the written text, but the division depends on the
            // resolved one, so a template that already yields a fraction is not divided again.
            // With a parent of 1920, a resolved 0.5 gives 960, and so does "50%" once read as 50.
            var v = Float.FromString(resolved);
            if (resolved.Contains('%')) v /= 100f;
            return Text(v * size);
        }
        // Untouched text returns as it was written, so null stays null and does not become an
        // empty string that would count as a written value.
        return ReferenceEquals(resolved, text) ? written : resolved;
    }

    private static string Resolve(string text, IDictionary<string, JToken?>? parameters)
    {
        try
        {
            return TypeString.Stringlize(text, parameters);
        }
        catch (TypeStringException e)
        {
            // A template that fails is logged and shown as written, so one bad field does not stop
            // the rest of the record. Other kinds of exception pass through to the caller.
            LogLog.Error(e.Message);
            return text;
        }
    }

    /// <summary>
    /// Fills props from the definitions (passed parameters over defaults, templates resolved against the
    /// props filled so far) and returns the translated copy; null without definitions.
    /// </summary>
    public static Dictionary<string, JToken?>? SetProps(Dictionary<string, JToken?> props, Dictionary<string, Prop>? definitions,
        IDictionary<string, JToken?>? parameters, List<I18nConfig>? ownerT)
    {
        if (definitions == null) return null;
        var result = new Dictionary<string, JToken?>(StringComparer.Ordinal);
        // The order of the definitions matters: a template can use only props that were present on
        // entry or that an earlier definition has filled.
        foreach (var (name, original) in definitions.ToArray())
        {
            // The default value goes into props as it is, so it is taken from a clone to keep
            // later changes out of the shared definition.
            var def = original.DeepClone();
            JToken? passedValue = null;
            var passed = parameters != null && parameters.TryGetValue(name, out passedValue);
            var value = passed && passedValue is not null && passedValue.Type != JTokenType.Null ? passedValue : def.defaultValue;
            // Translations belong to the definition's default, not to a passed value. A parameter
            // passed as null takes the default but still counts as passed, so it stays
            // untranslated.
            var translate = def.t != null && !passed;
            if (value is JValue { Type: JTokenType.String } textValue)
                value = new JValue(Resolve((string)textValue.Value!, props));

            JToken? untranslated;
            switch (def.type)
            {
                case "options":
                {
                    // The value is the position of the choice, not its text: 1 in a list of "a"
                    // and "b" gives "b", with the translation key "list.1". A position outside the
                    // list gives "".
                    var index = Number.FromString(TextOf(value));
                    var choice = def.list != null && index >= 0 && index < def.list.Count ? def.list[index] ?? "" : "";
                    untranslated = new JValue(choice);
                    var key = "list." + index.ToString(CultureInfo.InvariantCulture);
                    result[name] = translate && HasKey(def.t, key) ? new JValue(I18n.Trans(key, def.t, choice)) : new JValue(choice);
                    break;
                }
                case "array":
                {
                    untranslated = value;
                    // Items are translated in a copy, because the same array goes into props,
                    // which must keep the source texts.
                    var copy = value?.DeepClone();
                    if (translate && copy is JArray array)
                    {
                        for (int i = 0; i < array.Count; i++)
                        {
                            var key = "default." + i.ToString(CultureInfo.InvariantCulture);
                            if (HasKey(def.t, key)) array[i] = new JValue(I18n.Trans(key, def.t, TextOf(array[i])));
                        }
                    }
                    result[name] = copy;
                    break;
                }
                default:
                    untranslated = value;
                    result[name] = translate && HasKey(def.t, "default")
                        ? new JValue(I18n.Trans("default", def.t, TextOf(value)))
                        : value?.DeepClone();
                    break;
            }
            // Props receive the untranslated value, so templates of later definitions give the
            // same result in every language; only the returned dictionary is translated.
            props[name] = untranslated;
        }

        // The owner's translations come last and therefore replace those of the definitions.
        if (ownerT != null)
        {
            foreach (var entry in ownerT.ToArray())
            {
                var fullKey = entry.key ?? "";
                // "params.items.0" is cut to "items.0", which then splits into the prop "items"
                // and the path "0" inside it; "params.title" leaves "title" and replaces the whole
                // prop.
                var rest = fullKey.StartsWith("params", StringComparison.Ordinal) ? fullKey[6..] : fullKey;
                if (rest.StartsWith('.')) rest = rest[1..];
                if (rest.Length == 0) continue;
                var dot = rest.IndexOf('.');
                if (dot >= 0)
                {
                    var owner = result.TryGetValue(rest[..dot], out var v) ? v : null;
                    var path = rest[(dot + 1)..];
                    var current = JSON.Get(owner, path);
                    // This changes the value in place, which is harmless to props only because
                    // result holds clones or new values.
                    JSON.Set(owner, path, new JValue(I18n.Trans(fullKey, ownerT, TextOf(current))));
                }
                else
                {
                    // A name without a definition is added to the result, with "" as the fallback
                    // text.
                    result.TryGetValue(rest, out var current);
                    result[rest] = new JValue(I18n.Trans(fullKey, ownerT, TextOf(current)));
                }
            }
        }
        return result;
    }

    /// <summary>Carries out an element job: queues or merges it while the scene mounts, otherwise acts on the live element.</summary>
    public static void RunElementJob(Func<KaGameObject?, List<Effect>?, Animation?> prepareEffects, Func<Element, KaGameObject?> addElement,
        Func<List<Job>?, Task> runJobs, IElementCollection elements, List<Element> records, string? lifecycle,
        Dictionary<string, JToken?>? props, Job job, float parentWidth, float parentHeight)
    {
        var id = job.element ?? "";
        var element = elements.GetElement(id);
        // While the scene mounts, the job goes to the record even if an element is already live;
        // afterwards the record is needed only when there is no live element.
        if (element == null || lifecycle == "beforeMount")
        {
            var at = records.FindIndex(r => r._cid == id);
            if (at < 0)
            {
                LogConsole.Log("RunElementJob: " + id + " not found!");
                return;
            }
            var record = records[at];
            if (lifecycle == "beforeMount")
            {
                if (MediaActions.Contains(job.action ?? ""))
                {
                    // A new list each time: the record's lists are shared with the game document.
                    var queued = record.waitForExecBeforeMountJobs != null ? new List<Job>(record.waitForExecBeforeMountJobs) : new List<Job>();
                    // Queued actions wait on the record until ExecuteWaitForExecBeforeMountJobs
                    // runs them on the finished element.
                    queued.Add(job);
                    record.waitForExecBeforeMountJobs = queued;
                }
                else
                {
                    // Translated in a copy, so the job itself keeps its source text and can be
                    // translated again after a change of language.
                    var translated = job;
                    TranslateJob(ref translated);
                    var payload = translated.payload;
                    TranslateElement(ref payload);
                    Element.Merge(ref record, payload);
                }
                // The record was changed as a copy; without this write the queued action or merged
                // payload would be lost.
                records[at] = record;
                if (job.jobs is { Count: > 0 }) runJobs(job.jobs).Forget("Element job's jobs");
                return;
            }
            if (OnOff.Read(job.payload.isActive))
            {
                // Only the copy is switched on; the record in the list stays inactive.
                var activated = record;
                activated.isActive = "True";
                element = addElement(activated);
                if (element != null) elements.AddElement(element);
            }
            // Reached when the job does not activate the element or the record yields none. The
            // job's own follow-up jobs do not run then.
            if (element == null)
            {
                LogConsole.Log("RunElementJob: " + id + " not found!");
                return;
            }
        }
        // An element activated just above still gets the whole payload, including its effects.
        RunElementJobAction(element, job, prepareEffects, props, parentWidth, parentHeight);
        if (job.jobs is { Count: > 0 }) runJobs(job.jobs).Forget("Element job's jobs");
    }

    /// <summary>A media action on the element, or its payload laid over the element's record and the element drawn again.</summary>
    public static void RunElementJobAction(KaGameObject element, Job job, Func<KaGameObject?, List<Effect>?, Animation?> prepareEffects,
        Dictionary<string, JToken?>? props, float parentWidth, float parentHeight)
    {
        if (MediaActions.Contains(job.action ?? ""))
        {
            // The payload goes along as written, without translation or resolved templates, and
            // the record is not patched.
            element.Invoke(job.action!, job.payload);
            return;
        }
        TranslateJob(ref job);
        var payload = job.payload;
        payload._cid = job.element;
        // Templates and percentages must be resolved before the patch. Translation follows, so it
        // looks up the resolved address and sets the texture to match.
        FormatGameObjData(ref payload, props, parentWidth, parentHeight);
        TranslateElement(ref payload);
        element.PatchConfig(payload);
        element.Render(null, false, false);
        if (payload.effects != null)
        {
            // The effects play at once here. Nothing is returned when no effect is left to play,
            // for instance when all are dry runs.
            prepareEffects(element, payload.effects)?.PlayAnim();
        }
    }

    /// <summary>Stops, resumes, pauses or plays the audios of the global list that the job's list names.</summary>
    public static void RunAudioJob(Job job, IEnumerable<KaGameObject> audios)
    {
        // Only "stopTypeList" holds kinds such as "music"; the other lists hold element ids. An
        // unknown action gives no list and so does nothing.
        var (list, byType, verb) = job.action switch
        {
            "stopTypeList" => (job.payload.stopTypeList, true, "stop"),
            "stopList" => (job.payload.stopList, false, "stop"),
            "resumeList" => (job.payload.resumeList, false, "resume"),
            "pauseList" => (job.payload.pauseList, false, "pause"),
            "playList" => (job.payload.playList, false, "play"),
            _ => (null, false, ""),
        };
        if (list == null) return;
        // Select first: stopping an audio can take it out of the global list.
        var selected = audios.Where(a => list.Contains(byType ? a.GetKaType() : a.GetId())).ToArray();
        foreach (var audio in selected) audio.Invoke(verb, default);
    }

    /// <summary>The record's address and text in the current language; the texture follows the address.</summary>
    public static void TranslateElement(ref Element record)
    {
        // The general lookup comes first and its result is the fallback for the record's own
        // translation, which therefore wins. Text has no general lookup and changes only through
        // the record's own list.
        record.url = I18n.Trans(record.url, NoLocalTranslations, record.url);
        if (record.t != null)
        {
            record.url = I18n.Trans("url", record.t, record.url);
            record.text = I18n.Trans("text", record.t, record.text);
        }
        record.texture = record.url;
    }

    /// <summary>The job payload's address and text in the current language.</summary>
    public static void TranslateJob(ref Job job)
    {
        // The payload's texture is not updated here, so a caller has to set it from the address
        // afterwards.
        job.payload.url = I18n.Trans(job.payload.url, NoLocalTranslations, job.payload.url);
        if (job.t != null)
        {
            job.payload.url = I18n.Trans("payload.url", job.t, job.payload.url);
            job.payload.text = I18n.Trans("payload.text", job.t, job.payload.text);
        }
    }

    /// <summary>The extent of the records: left, top, right, bottom.</summary>
    public static List<float> CalcBound(List<Element>? records)
    {
        // The start values also limit the result: left never exceeds 1920 and top never exceeds
        // 1080, and without records all four come back unchanged.
        float left = 1920, top = 1080, right = -999999, bottom = -999999;
        if (records != null)
        {
            foreach (var r in records)
            {
                float x = RealOrZero(r.style.left), y = RealOrZero(r.style.top);
                float w = RealOrZero(r.style.width), h = RealOrZero(r.style.height);
                float ax = 0, ay = 0;
                var anchor = r.style.anchor;
                if (anchor is { Count: >= 2 })
                {
                    ax = anchor[0];
                    ay = anchor[1];
                }
                // The anchor is the fraction of the size lying before the position: x 250 with
                // width 300 and anchor 0.5 spans 100 to 400.
                left = Math.Min(left, ax > 0 ? x - ax * w : x);
                right = Math.Max(right, x + (1 - ax) * w);
                top = Math.Min(top, ay > 0 ? y - ay * h : y);
                bottom = Math.Max(bottom, y + (1 - ay) * h);
            }
        }
        return new List<float> { left, top, right, bottom };
    }

    /// <summary>
    /// Asked before translating a default or an array item, so that a value without a translation
    /// keeps its JSON type and does not turn into text.
    /// </summary>
    private static bool HasKey(List<I18nConfig>? t, string key)
    {
        if (t == null) return false;
        foreach (var entry in t)
            if (entry.key == key) return true;
        return false;
    }

    /// <summary>
    /// Percentages, templates, empty text, NaN and infinities all read as 0, so sums and bounds
    /// stay finite for ordinary sizes.
    /// </summary>
    private static float RealOrZero(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// The invariant form always uses a decimal point; with a local decimal comma RealOrZero would
    /// read the number back as 0.
    /// </summary>
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A JSON value as text: a string as it is, other values in their invariant or compact JSON form, none as "".</summary>
    public static string TextOf(JToken? value) => value switch
    {
        null => "",
        JValue { Value: null } => "",
        JValue { Value: string s } => s,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? "",
        _ => value.ToString(Formatting.None),
    };
}
