/*
 * Holds one node as public fields whose names are the JSON keys, written by GameRecords in
 * declaration order with unset ones as null. Root uses the same record for scenes, cg and plugins.
 * Renaming a field therefore changes the document's format.
 */
namespace Render.Structs.Game;

/// <summary>A scene, gallery scene, plugin or node of the scene tree.</summary>
public struct Scene
{
    public string? id;
    public string? uuid;
    public string? name;
    public string? type;
    public int seq;
    public string? parent_uuid;
    public string? parent_type;
    public string? template;
    public string? theme;
    public string? layout;
    public List<Element>? elements;
    public List<Job>? watch;
    public List<Job>? before_create;
    public List<Job>? created;
    public List<Job>? created_bind;
    public List<Job>? before_mount;
    public List<Job>? mounted;
    public List<Job>? before_update;
    public List<Job>? updated;
    public List<Job>? before_destroy;
    public List<Job>? destroyed;
    public List<string?>? tags;
    public List<Effect>? effects;
    public string? thumbUrl;
    public Dictionary<string, Prop>? props;
}
