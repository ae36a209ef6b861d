namespace Render.Structs.Game;

/// <summary>The row shape of a schema table.</summary>
public struct DbSchemaItems
{
    public string? type;
    public List<string?>? required;
    public Dictionary<string, DbSchemaProperty>? properties;
}
