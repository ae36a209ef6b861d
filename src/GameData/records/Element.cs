/*
 * Holds an element's settings, mostly as nullable text where null means not set, and lays one
 * element over another. Merge does the patching: it takes plain fields through Take, hands styles,
 * fades and animation to their own Merge methods, and overlays parameters key by key. DeepClone is
 * built on Merge, so a field added here without a matching step in Merge is lost from clones too.
 * Text output goes through GameRecords.ToText.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>One element of a scene, component or job payload.</summary>
public struct Element
{
    public string? _cid;
    public string? type;
    public ElementStyle style;
    public List<Effect>? effects;
    public string? mode;
    public string? isActive;
    public string? groupId;
    public List<I18nConfig>? t;
    public string? handoffKey;
    public string? url;
    public string? autoplay;
    public string? delay;
    public string? repeatDelay;
    public string? repeat;
    public string? volume;
    public ElementFade fadeIn;
    public ElementFade fadeOut;
    public List<string?>? stopTypeList;
    public List<string?>? stopList;
    public List<string?>? resumeList;
    public List<string?>? pauseList;
    public List<string?>? playList;
    public string? currentTime;
    public ABRepeat abRepeat;
    /// <summary>
    /// The JSON key is a reserved word in C#, so the field has another name and the attribute links
    /// the two.
    /// </summary>
    [JsonProperty("for")]
    public string? forString;
    public string? text;
    public string? from;
    [JsonProperty("params")]
    public Dictionary<string, JToken?>? paramsObj;
    public ElementAnimation animation;
    public Animation config;
    public List<ElementAnim>? anims;
    public List<string?>? skins;
    public string? timeScale;
    public ElementStyle titleStyle;
    public ElementStyle contentStyle;
    public string? gameLogFirst;
    public string? gameLogOrder;
    public string? gameLogResultOrder;
    public string? texture;
    public string? x;
    public string? y;
    public List<float>? anchor;
    /// <summary>
    /// A float has no null state, so a merge could not tell an unset volume from a volume of 0.
    /// </summary>
    public float newVolume;
    public bool isPlaying;
    public string? isWebPosition;
    public Component component;
    public List<Job>? waitForExecBeforeMountJobs;

    public readonly bool IsActive() => OnOff.Read(isActive);

    public readonly bool IsWebPosition() => OnOff.Read(isWebPosition);

    /// <summary>
    /// Patches target with what source sets; lists and parameter values are shared, not copied.
    /// type, newVolume, isPlaying and component stay the target's.
    /// </summary>
    public static void Merge(ref Element target, in Element source)
    {
        // Null keeps the target's value, but an empty string or empty list counts as set. With
        // target volume "0.5", a source volume of null leaves "0.5", while "" replaces it.
        Take(ref target._cid, source._cid);
        Take(ref target.effects, source.effects);
        Take(ref target.isActive, source.isActive);
        Take(ref target.groupId, source.groupId);
        Take(ref target.t, source.t);
        Take(ref target.handoffKey, source.handoffKey);
        Take(ref target.url, source.url);
        Take(ref target.autoplay, source.autoplay);
        Take(ref target.mode, source.mode);
        Take(ref target.delay, source.delay);
        Take(ref target.repeatDelay, source.repeatDelay);
        Take(ref target.repeat, source.repeat);
        Take(ref target.volume, source.volume);
        Take(ref target.stopTypeList, source.stopTypeList);
        Take(ref target.stopList, source.stopList);
        Take(ref target.resumeList, source.resumeList);
        Take(ref target.pauseList, source.pauseList);
        Take(ref target.playList, source.playList);
        Take(ref target.currentTime, source.currentTime);
        Take(ref target.abRepeat.a, source.abRepeat.a);
        Take(ref target.abRepeat.b, source.abRepeat.b);
        Take(ref target.forString, source.forString);
        Take(ref target.text, source.text);
        Take(ref target.from, source.from);
        Take(ref target.anims, source.anims);
        Take(ref target.skins, source.skins);
        Take(ref target.timeScale, source.timeScale);
        Take(ref target.gameLogFirst, source.gameLogFirst);
        Take(ref target.gameLogOrder, source.gameLogOrder);
        Take(ref target.gameLogResultOrder, source.gameLogResultOrder);
        Take(ref target.texture, source.texture);
        Take(ref target.x, source.x);
        Take(ref target.y, source.y);
        Take(ref target.anchor, source.anchor);
        Take(ref target.isWebPosition, source.isWebPosition);
        Take(ref target.waitForExecBeforeMountJobs, source.waitForExecBeforeMountJobs);

        // These nested structs cannot be null, so each is patched field by field; assigning one
        // whole would wipe target values the source leaves unset.
        ElementStyle.Merge(ref target.style, source.style);
        ElementStyle.Merge(ref target.titleStyle, source.titleStyle);
        ElementStyle.Merge(ref target.contentStyle, source.contentStyle);
        ElementFade.Merge(ref target.fadeIn, source.fadeIn);
        ElementFade.Merge(ref target.fadeOut, source.fadeOut);
        ElementAnimation.Merge(ref target.animation, source.animation);

        // Replaced as a whole, with frames as the sign that it is set: a source config without
        // frames is ignored, whatever else it holds.
        if (source.config.frames != null) target.config = source.config;

        if (source.paramsObj != null)
        {
            // A new map is made instead of taking the source's, which gives a clone its own. An
            // existing map is edited in place, so struct copies sharing it see the change. Null
            // values overwrite too: {p:1, q:2} with {q:null, r:3} gives {p:1, q:null, r:3}.
            target.paramsObj ??= new Dictionary<string, JToken?>();
            foreach (var (key, value) in source.paramsObj)
                target.paramsObj[key] = value;
        }
    }

    /// <summary>An empty element of this one's type with this one merged in: its own params map, shared lists.</summary>
    public readonly Element DeepClone()
    {
        // The type is set here because Merge leaves it alone. The other fields Merge skips start
        // at their defaults in the clone: newVolume 0, isPlaying false, component empty.
        var clone = new Element { type = type };
        Merge(ref clone, this);
        return clone;
    }

    /// <summary>The element as compact JSON text.</summary>
    public readonly string toString() => GameRecords.ToText(this);

    public override readonly string ToString() => toString();

    private static void Take<T>(ref T? target, T? source) where T : class
    {
        if (source != null) target = source;
    }
}
