/*
 * Holds plain data without logic; elements, props and data.jobs are null when absent, so check
 * them before enumerating.
 */
namespace Render.Structs.Game;

/// <summary>A reusable component definition.</summary>
public struct Component
{
    public string? id;
    public string? uuid;
    public string? name;
    public List<Element>? elements;
    public ComponentData data;
    public Dictionary<string, Prop>? props;
    public ComponentMeta meta;
    public string? created_at;
    public string? updated_at;
}
