namespace Render.Database;

/// <summary>The task-returning twin of <see cref="IDatabase"/>; each completes with its twin's result and effect.</summary>
public interface IDatabaseAsync
{
    Task<object?> SelectAsync(string name);

    Task InsertAsync(string name, object data);

    Task UpdateAsync(string name, object data);

    Task DeleteAsync(string name);
}
