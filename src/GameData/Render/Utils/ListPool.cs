namespace Render.Utils;

/// <summary>A locked pool that hands out the most recently returned object first.</summary>
public abstract class ListPool<T> : LockedPool<T> where T : class
{
    private readonly List<T> _items = new();

    protected ListPool() { }

    protected ListPool(int amount) => Create(amount);

    protected override int IdleCount => _items.Count;

    protected override IEnumerable<T> Idle => _items;

    protected override void PutIdle(T item) => _items.Add(item);

    protected override T TakeIdle()
    {
        var last = _items.Count - 1;
        var item = _items[last];
        _items.RemoveAt(last);
        return item;
    }
}
