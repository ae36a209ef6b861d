using Render.Utils;

namespace Render.Components.Effects;

/// <summary>
/// Hands out pooled effects by kind name. The kinds come from a fixed table of the nine names, so no
/// text from a game document can reach any other type.
/// </summary>
public static class EffectFactory
{
    private const string _namespace = "Render.Components.Effects.";
    private const int _initCount = 8;

    private static readonly Dictionary<string, (Type type, Func<IPool> makePool)> Kinds =
        new(StringComparer.OrdinalIgnoreCase)
        {
            ["fadein"] = (typeof(FadeIn), () => new EffectPool<FadeIn>(_initCount)),
            ["fadeout"] = (typeof(FadeOut), () => new EffectPool<FadeOut>(_initCount)),
            ["move"] = (typeof(Move), () => new EffectPool<Move>(_initCount)),
            ["rotate"] = (typeof(Rotate), () => new EffectPool<Rotate>(_initCount)),
            ["scale"] = (typeof(Scale), () => new EffectPool<Scale>(_initCount)),
            ["shake"] = (typeof(Shake), () => new EffectPool<Shake>(_initCount)),
            ["typewriter1"] = (typeof(TypeWriter1), () => new EffectPool<TypeWriter1>(_initCount)),
            ["typewriter"] = (typeof(TypeWriter), () => new EffectPool<TypeWriter>(_initCount)),
            ["typewriter2"] = (typeof(TypeWriter2), () => new EffectPool<TypeWriter2>(_initCount)),
        };

    private static readonly Dictionary<Type, string> NameOfType = Kinds.ToDictionary(k => k.Value.type, k => k.Key);

    private static readonly Dictionary<string, Dictionary<Type, IPool>> _pools = new(StringComparer.Ordinal);

    private static readonly object Gate = new();

    /// <summary>The namespace effect kinds live in.</summary>
    public static string Namespace => _namespace;

    /// <summary>The nine kind names the factory accepts, in lower case.</summary>
    public static IReadOnlyCollection<string> KindNames => Kinds.Keys;

    /// <summary>The pool of a kind under a key, made on first use with 8 effects; false for a name that is no kind.</summary>
    public static bool TryGetPool(string uniqueKey, string? effectName, out IPool? pool)
    {
        pool = null;
        if (effectName == null || !Kinds.TryGetValue(effectName, out var kind)) return false;
        lock (Gate)
        {
            if (!_pools.TryGetValue(uniqueKey ?? "", out var byKind))
            {
                byKind = new Dictionary<Type, IPool>();
                _pools[uniqueKey ?? ""] = byKind;
            }
            if (!byKind.TryGetValue(kind.type, out pool))
            {
                pool = kind.makePool();
                byKind[kind.type] = pool;
            }
        }
        return true;
    }

    /// <summary>A clean effect of the named kind, or null when the name is no kind.</summary>
    public static IEffect? Get(string elId, string? effectName)
    {
        if (!TryGetPool(elId, effectName, out var pool) || pool == null) return null;
        var effect = (IEffect)pool.Get();
        effect.ClearEvent();
        return effect;
    }

    /// <summary>Gives an effect back to the pool of its kind under a key.</summary>
    public static void Recycle(string elId, IEffect? effect)
    {
        if (effect == null) throw new ArgumentNullException(nameof(effect), "Effect is null.");
        if (!NameOfType.TryGetValue(effect.GetType(), out var name)) return;
        if (TryGetPool(elId, name, out var pool) && pool != null) pool.Recycle(effect);
    }

    /// <summary>How many idle effects of a kind wait under a key (0 when no such pool was made).</summary>
    public static int IdleCount(string uniqueKey, string effectName)
    {
        if (!Kinds.TryGetValue(effectName, out var kind)) return 0;
        lock (Gate)
            return _pools.TryGetValue(uniqueKey, out var byKind) && byKind.TryGetValue(kind.type, out var pool) ? pool.UsableCount : 0;
    }
}
