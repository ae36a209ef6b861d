namespace Render.Database;

/// <summary>The accessors of the player's own tables, kept in the database "sys".</summary>
public static partial class Sys
{
    internal const string DbName = "sys";
}
