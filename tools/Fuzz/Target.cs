namespace Fuzz;

/// <summary>One reader under test: its seeds, the tokens its format is made of, and what counts as a clean refusal.</summary>
public sealed record Target(
    string Name,
    string Describe,
    Func<IReadOnlyList<byte[]>> Seeds,
    string[] Dictionary,
    int MaxLength,
    Action<byte[]> Run,
    Func<Exception, bool> Expected);
