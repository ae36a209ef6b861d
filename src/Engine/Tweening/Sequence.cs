namespace Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline. The sequence plays, loops and completes
/// as one tween; the tweens in it cannot be controlled on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Item(double at, Tween? tween, Action? callback)
    {
        public readonly double At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    private readonly List<Item> _items = new();
    private double _length;
    private double _lastStart;

    public Sequence(object? target = null) : base(target) { }

    internal override double CycleLength => _length;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(_length, tween);

    /// <summary>Adds a tween that starts with the last added one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at a given time of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Insert((double)Math.Max(0f, atSeconds), tween);

    private Sequence Insert(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself");
        tween.ClaimAsNested();
        Add(new Item(at, tween, null));
        _lastStart = at;
        _length = Math.Max(_length, at + tween.SpanInSequence);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _length += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls back when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        double at = Math.Max(0f, atSeconds);
        Add(new Item(at, null, callback));
        _length = Math.Max(_length, at);
        return this;
    }

    private void Add(Item item)
    {
        // Keep the timeline ordered by start; equal starts keep the order they were added in.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At) i--;
        _items.Insert(i, item);
    }

    private void ThrowIfStarted()
    {
        if (IsStarted) throw new InvalidOperationException("The sequence already started");
    }

    private protected override void ApplyCycle(double from, double to, bool fire, bool inclusiveStart)
    {
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Tween != null) item.Tween.SeekNested(to - item.At, fire);
                else if (fire && (item.At > from || (inclusiveStart && item.At >= from)) && item.At <= to) Call(item.Callback!);
                if (!IsActive) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween != null) item.Tween.SeekNested(to - item.At, false);
                else if (fire && item.At < from && item.At >= to) Call(item.Callback!);
                if (!IsActive) return;
            }
        }
    }

    private protected override void JumpTo(double position)
    {
        // Walk back to front so the earliest tween of a property sets its value last.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Tween != null && item.At <= position) continue;
            item.Tween?.SeekNested(position - item.At, false);
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween != null && item.At <= position) item.Tween.SeekNested(position - item.At, false);
        }
    }

    private static void Call(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Logging.LogConsole.LogError($"Sequence callback failed: {e}"); }
    }
}
