/*
 * Turns an element record into the numbers and lists that KaComponent.Render works from. Placement
 * comes from the record itself, while the children, props, jobs and editor canvas size come from
 * whatever Definition picks. Both scales start at 1, and Render replaces them once it has compared
 * the shown size with the editor size.
 */
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Component = Render.Structs.Game.Component;

namespace Render.Elements;

/// <summary>A component element's parsed definition and placement, rebuilt at every render.</summary>
public struct KaComponentConfig
{
    public string? id;
    public float x;
    public float y;
    public float appWidth;
    public float appHeight;
    public float scaleWidth;
    public float scaleHeight;
    /// <summary>
    /// Shown size over editor size once Render has set it: a width of 480 on an editor canvas 960
    /// wide gives 0.5.
    /// </summary>
    public float scaleX;
    public float scaleY;
    public float alpha;
    public float angle;
    public bool visible;
    public float editorWidth;
    public float editorHeight;
    public Dictionary<string, Prop> propsConfig;
    public Dictionary<string, JToken?> paramsConfig;
    public List<Element> elements;
    public List<I18nConfig> t;
    public List<Job> jobs;

    public KaComponentConfig(in Element record)
    {
        var style = record.style;
        id = record.from;
        x = StrictText.ToFloat(record.x);
        y = StrictText.ToFloat(record.y);
        appWidth = DesignCanvas.EffectiveWidth;
        appHeight = DesignCanvas.EffectiveHeight;
        scaleWidth = StrictText.ToFloat(style.width);
        scaleHeight = StrictText.ToFloat(style.height);
        scaleX = 1;
        scaleY = 1;
        alpha = StrictText.IsBlank(style.alpha) ? 1f : StrictText.ToFloat(style.alpha);
        angle = StrictText.IsBlank(style.angle) ? 0f : StrictText.ToFloat(style.angle);
        visible = StrictText.IsBlank(style.visible) || StrictText.ToBool(style.visible);
        editorWidth = 0;
        editorHeight = 0;
        propsConfig = new Dictionary<string, Prop>(StringComparer.Ordinal);
        paramsConfig = record.paramsObj ?? new Dictionary<string, JToken?>(StringComparer.Ordinal);
        elements = new List<Element>();
        t = record.t ?? new List<I18nConfig>();
        jobs = new List<Job>();

        var definition = Definition(record);
        // Without a definition the lists stay empty and the editor size stays 0, which Render
        // tests before dividing, so both scales stay 1.
        if (StrictText.IsBlank(definition.id)) return;
        if (definition.props != null) propsConfig = definition.props;
        // This is the definition's own list, not a copy; Render takes working copies before it
        // changes a child.
        if (definition.elements != null) elements = definition.elements;
        if (definition.data.jobs != null) jobs = definition.data.jobs;
        editorWidth = definition.meta.editorConfig.width;
        editorHeight = definition.meta.editorConfig.height;
    }

    /// <summary>The library component the record names, else its inline definition; empty when neither has an id.</summary>
    public static Component Definition(in Element record)
    {
        Component definition = default;
        if (!StrictText.IsBlank(record.from)) definition = App.GetComponent(record.from);
        // A library lookup that yields no id falls through to the inline definition, so the
        // library wins only when its result carries an id.
        if (StrictText.IsBlank(definition.id) && !StrictText.IsBlank(record.component.id)) definition = record.component;
        return definition;
    }
}
