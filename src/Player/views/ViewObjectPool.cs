using Render.Utils;

namespace Render.View;

/// <summary>A first-in first-out pool of view objects of one kind, telling its owner when one is made, taken or returned.</summary>
public sealed class ViewObjectPool<T> : QueuePool<T> where T : ViewObject, new()
{
    public event Action<T>? OnCreated;
    public event Action<T>? OnGot;
    public event Action<T>? OnRecycled;

    public override T Create() => TypeCacheViewObjectFactory<T>.Create("");

    protected override void OnCreate(T item)
    {
        item.SetVisible(false);
        OnCreated?.Invoke(item);
    }

    protected override void OnGet(T item) => OnGot?.Invoke(item);

    protected override void OnRecycle(T item)
    {
        item.SetVisible(false);
        OnRecycled?.Invoke(item);
    }
}
