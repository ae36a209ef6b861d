using Engine.Logging;

namespace Render.Utils;

/// <summary>
/// What the LIFO and FIFO pools share: every operation under one lock, growth by <see cref="GrowBy"/>
/// when empty, and refusing an object that is already idle. Subclasses only choose the idle order.
/// </summary>
public abstract class LockedPool<T> : IPool<T> where T : class
{
    /// <summary>How many objects an empty pool makes at once, so bursts do not create one by one.</summary>
    public const int GrowBy = 8;

    private readonly object _gate = new();

    public int UsableCount
    {
        get { lock (_gate) return IdleCount; }
    }

    public abstract T Create();

    protected virtual void OnCreate(T item) { }
    protected virtual void OnGet(T item) { }
    protected virtual void OnRecycle(T item) { }

    /// <summary>Number of idle objects; called under the lock.</summary>
    protected abstract int IdleCount { get; }

    /// <summary>Adds an idle object; called under the lock.</summary>
    protected abstract void PutIdle(T item);

    /// <summary>Removes the next idle object; called under the lock with at least one idle.</summary>
    protected abstract T TakeIdle();

    /// <summary>The idle objects in any order; called under the lock.</summary>
    protected abstract IEnumerable<T> Idle { get; }

    public void Create(int amount)
    {
        lock (_gate)
        {
            for (var i = 0; i < amount; i++)
            {
                var item = Create();
                PutIdle(item);
                OnCreate(item);
            }
        }
    }

    public T Get()
    {
        lock (_gate)
        {
            if (IdleCount == 0) Create(GrowBy);
            var item = TakeIdle();
            OnGet(item);
            return item;
        }
    }

    public void Recycle(T item)
    {
        lock (_gate)
        {
            foreach (var idle in Idle)
            {
                if (ReferenceEquals(idle, item))
                {
                    LogConsole.LogError("Duplicate item in pool.");
                    return;
                }
            }
            PutIdle(item);
            OnRecycle(item);
        }
    }

    public void Recycle(object item)
    {
        if (item is T typed) Recycle(typed);
    }

    object IPool.Create() => Create();
    object IPool.Get() => Get();
}
