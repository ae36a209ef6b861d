namespace Render.Formula;

/// <summary>
/// Parsed formulas by text, held weakly so unused trees can be collected. A tree keeps its compiled
/// form (<see cref="Expression.Compile"/>), so a text met again is neither parsed nor compiled again.
/// </summary>
public sealed class ExpressionCache
{
    private const int CleanupThreshold = 100;

    private readonly Dictionary<string, WeakReference<Expression>> _dct = new(StringComparer.Ordinal);
    private readonly CalcEngine _ce;
    private int _hitCount;

    public ExpressionCache(CalcEngine engine)
    {
        _ce = engine;
    }

    public int Count => _dct.Count;

    /// <summary>The parsed form of the text, parsing it only when no live tree is cached.</summary>
    public Expression this[string expression]
    {
        get
        {
            if (_dct.TryGetValue(expression, out var weak) && weak.TryGetTarget(out var cached))
            {
                return cached;
            }

            if (_dct.Count > CleanupThreshold && _hitCount++ > CleanupThreshold)
            {
                RemoveDeadEntries();
                _hitCount = 0;
            }

            var x = _ce.Parse(expression);
            _dct[expression] = new WeakReference<Expression>(x);
            return x;
        }
    }

    private void RemoveDeadEntries()
    {
        var dead = new List<string>();
        foreach (var pair in _dct)
        {
            if (!pair.Value.TryGetTarget(out _))
            {
                dead.Add(pair.Key);
            }
        }

        foreach (var key in dead)
        {
            _dct.Remove(key);
        }
    }
}
