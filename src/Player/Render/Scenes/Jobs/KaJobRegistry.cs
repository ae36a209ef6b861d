namespace Render.Scenes.Jobs;

/// <summary>
/// Job kinds by the full class name that their type word gives ("Render.Scenes.Jobs.DbJob.KaDbJob").
/// A fixed table: a type word can only ever reach a class listed here.
/// </summary>
public sealed class KaJobRegistry
{
    private readonly Dictionary<string, Func<IJob>> _kinds;

    public KaJobRegistry(IEnumerable<KeyValuePair<string, Func<IJob>>> kinds)
    {
        _kinds = new Dictionary<string, Func<IJob>>(StringComparer.Ordinal);
        foreach (var (name, create) in kinds) _kinds[name] = create;
    }

    /// <summary>The player's own job kinds.</summary>
    public static KaJobRegistry Standard { get; } = new(KaJobKinds.All);

    public IEnumerable<string> Names => _kinds.Keys;

    /// <summary>A copy of this table with the kind of one type word added or replaced.</summary>
    public KaJobRegistry With(string typeWord, Func<IJob> create)
    {
        var copy = new KaJobRegistry(_kinds);
        copy._kinds[KaJobFactory.GetJobName(typeWord)] = create;
        return copy;
    }

    /// <summary>A new job of the class with this full name, or null when the table has none.</summary>
    public IJob? Create(string fullName) => _kinds.TryGetValue(fullName, out var create) ? create() : null;
}
