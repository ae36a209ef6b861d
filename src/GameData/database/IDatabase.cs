namespace Render.Database;

/// <summary>A store of databases by name.</summary>
public interface IDatabase
{
    /// <summary>The database stored under the name, or null.</summary>
    object? Select(string name);

    void Insert(string name, object data);

    void Update(string name, object data);

    void Delete(string name);

    /// <summary>Drops every database from the store.</summary>
    void Destroy();
}
