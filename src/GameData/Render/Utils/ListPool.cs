using Engine.Logging;

namespace Render.Utils;

/// <summary>A locked pool that hands out the most recently returned object first.</summary>
public abstract class ListPool<T> : IPool<T> where T : class
{
    /// <summary>How many objects an empty pool makes at once, so bursts do not create one by one.</summary>
    public const int GrowBy = 8;

    private readonly List<T> _items = new();

    protected ListPool() { }

    protected ListPool(int amount) => Create(amount);

    public int UsableCount
    {
        get { lock (_items) return _items.Count; }
    }

    public abstract T Create();

    protected virtual void OnCreate(T item) { }
    protected virtual void OnGet(T item) { }
    protected virtual void OnRecycle(T item) { }

    public void Create(int amount)
    {
        lock (_items)
        {
            for (var i = 0; i < amount; i++)
            {
                var item = Create();
                _items.Add(item);
                OnCreate(item);
            }
        }
    }

    public T Get()
    {
        lock (_items)
        {
            if (_items.Count == 0) Create(GrowBy);
            var last = _items.Count - 1;
            var item = _items[last];
            _items.RemoveAt(last);
            OnGet(item);
            return item;
        }
    }

    public void Recycle(T item)
    {
        lock (_items)
        {
            foreach (var idle in _items)
            {
                if (ReferenceEquals(idle, item))
                {
                    LogConsole.LogError("Duplicate item in pool.");
                    return;
                }
            }
            _items.Add(item);
            OnRecycle(item);
        }
    }

    public void Recycle(object item)
    {
        lock (_items)
        {
            if (item is T typed) Recycle(typed);
        }
    }

    object IPool.Create() => Create();
    object IPool.Get() => Get();
}
