namespace Render.Utils;

/// <summary>A pool of reusable objects, seen without its item type.</summary>
public interface IPool
{
    int UsableCount { get; }
    object Create();
    object Get();
    void Recycle(object item);
}

/// <summary>A pool of reusable objects of one type.</summary>
public interface IPool<T> : IPool where T : class
{
    new T Create();
    new T Get();
    void Recycle(T item);
}
