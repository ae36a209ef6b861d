namespace Render.Utils;

/// <summary>A locked pool that hands out the object that has been idle longest first.</summary>
public abstract class QueuePool<T> : LockedPool<T> where T : class
{
    private readonly Queue<T> _items = new();

    protected QueuePool() { }

    protected QueuePool(int amount) => Create(amount);

    protected override int IdleCount => _items.Count;

    protected override IEnumerable<T> Idle => _items;

    protected override void PutIdle(T item) => _items.Enqueue(item);

    protected override T TakeIdle() => _items.Dequeue();
}
