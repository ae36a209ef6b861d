/*
 * Parses enumeration names against arrays built once for each T. The arrays run parallel: Find
 * locates a name's index in one of the three spellings and returns the value at that index, so
 * their order must stay aligned.
 */
namespace Render.Utils;

/// <summary>Enumeration parsing by name over names cached once per enumeration type.</summary>
public static class FastEnum<T> where T : struct, Enum
{
    private static readonly T[] _values = Enum.GetValues<T>();
    private static readonly string[] _names = Enum.GetNames<T>();
    /// <summary>
    /// Built from _names, which must stay declared above because static initialisers run in textual
    /// order.
    /// </summary>
    private static readonly string[] _lowerNames = _names.Select(n => n.ToLowerInvariant()).ToArray();
    private static readonly string[] _upperNames = _names.Select(n => n.ToUpperInvariant()).ToArray();

    public static bool TryParse(string? name, out T result, EParseCase parseCase = EParseCase.Matched)
    {
        if (name != null)
        {
            // Tries the exact spelling, then all lower, then all upper, as the flags allow. Mixed
            // case such as Zh_tw matches none for ZH_TW, and numeric text is not accepted.
            if ((parseCase.Include(EParseCase.Matched) && Find(_names, name, out result))
                || (parseCase.Include(EParseCase.Lower) && Find(_lowerNames, name, out result))
                || (parseCase.Include(EParseCase.Upper) && Find(_upperNames, name, out result)))
                return true;
        }
        result = default;
        return false;
    }

    public static T Parse(string? name, EParseCase parseCase = EParseCase.Matched)
    {
        if (TryParse(name, out var result, parseCase)) return result;
        throw new InvalidCastException($"Parse {name} to {typeof(T).FullName} failed");
    }

    /// <summary>
    /// Returns a copy so a caller's edits cannot reach the shared cache.
    /// </summary>
    public static T[] GetValues() => (T[])_values.Clone();

    public static string[] GetNames() => (string[])_names.Clone();

    private static bool Find(string[] names, string name, out T result)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                result = _values[i];
                return true;
            }
        }
        result = default;
        return false;
    }
}
