/*
 * Parses an element record into typed settings, putting a default where a text is blank and
 * passing text, url, colours and font size through unread. The blank test comes before the parse,
 * so a missing value gets its default while an unreadable one becomes 0 or false. The exception is
 * timeScale, where a failed parse also gives 1. Lists are the record's own, with an empty one in
 * place of null.
 */
using Render.Structs.Game;

namespace Render.Elements;

/// <summary>
/// The settings every element parses from its record, rebuilt at every configuration. Number and
/// boolean texts are read strictly: a present text that does not parse gives 0 or false.
/// </summary>
public struct KaElementConfig
{
    public string id;
    public string handoffKey;
    public float x;
    public float y;
    public string? textureSource;
    public string? text;
    public string? url;
    public bool autoplay;
    public float delay;
    public int repeat;
    public float repeatDelay;
    public float volume;
    public List<ElementAnim> anims;
    public List<string?> skins;
    public float timeScale;
    public float alpha;
    public float angle;
    public float width;
    public float height;
    public bool visible;
    public string? backgroundColor;
    public bool flipX;
    public bool flipY;
    public string? fontSize;
    public string? color;
    public string align;

    public KaElementConfig(in Element record)
    {
        var style = record.style;
        id = StrictText.IsBlank(record._cid) ? "" : record._cid!;
        handoffKey = StrictText.IsBlank(record.handoffKey) ? "" : record.handoffKey!;
        x = StrictText.ToFloat(record.x);
        y = StrictText.ToFloat(record.y);
        textureSource = record.texture;
        text = record.text;
        url = record.url;
        // Present, even empty, means the author wrote it: only then is it read (and "" reads false).
        autoplay = record.autoplay == null || StrictText.ToBool(record.autoplay);
        // Written in milliseconds but held in seconds: "250" becomes 0.25.
        delay = StrictText.IsBlank(record.delay) ? 0f : StrictText.MillisecondsToSeconds(record.delay);
        // Blank gives -1, while a written "0" stays 0 and text that does not parse gives 0 too.
        repeat = StrictText.IsBlank(record.repeat) ? -1 : StrictText.ToInt(record.repeat);
        repeatDelay = StrictText.IsBlank(record.repeatDelay) ? 0f : StrictText.MillisecondsToSeconds(record.repeatDelay);
        volume = StrictText.IsBlank(record.volume) ? 0.4f : StrictText.ToFloat(record.volume);
        anims = record.anims ?? new List<ElementAnim>();
        skins = record.skins ?? new List<string?>();
        timeScale = StrictText.TryFloat(record.timeScale, out var ts) ? ts : 1f;
        // A missing alpha means opaque, but unreadable text such as "abc" gives 0, fully
        // transparent.
        alpha = StrictText.IsBlank(style.alpha) ? 1f : StrictText.ToFloat(style.alpha);
        angle = StrictText.IsBlank(style.angle) ? 0f : StrictText.ToFloat(style.angle);
        width = StrictText.ToFloat(style.width);
        height = StrictText.ToFloat(style.height);
        // Blank counts as shown, so the blank test has to short-circuit before ToBool, which reads
        // an empty text as false.
        visible = StrictText.IsBlank(style.visible) || StrictText.ToBool(style.visible);
        backgroundColor = style.backgroundColor;
        // Here blank means false, the opposite of visible; KaComponent.Render turns a true flip
        // into a negative scale on that axis.
        flipX = !StrictText.IsBlank(style.flipX) && StrictText.ToBool(style.flipX);
        flipY = !StrictText.IsBlank(style.flipY) && StrictText.ToBool(style.flipY);
        fontSize = style.fontSize;
        color = style.color;
        align = StrictText.IsBlank(style.textAlign) ? "left" : style.textAlign!;
    }
}
