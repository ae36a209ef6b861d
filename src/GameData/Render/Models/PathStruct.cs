/*
 * Carries a path split by Db.PathParse to the table, row and field lookups in Db.
 */
namespace Render.Models;

/// <summary>The four parts of a database path db.table.field.id.</summary>
public struct PathStruct
{
    public string? dbName;
    public string? tableName;
    public string? fieldName;
    /// <summary>
    /// 0 when the path's last part does not parse as an int.
    /// </summary>
    public int id;

    public PathStruct(string? dbName, string? tableName, string? fieldName, int id)
    {
        this.dbName = dbName;
        this.tableName = tableName;
        this.fieldName = fieldName;
        this.id = id;
    }
}
