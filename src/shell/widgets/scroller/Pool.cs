namespace LinearScroller;

/// <summary>Copies of an original, handed out again in the order of their return.</summary>
public abstract class Pool<T>(T original, int capacity)
{
    private readonly Queue<T> _returned = new(capacity);

    public T Original { get; } = original;

    public int Count => _returned.Count;

    protected abstract T CreateNewInstance();

    public virtual T Get() => Get(out _);

    public virtual T Get(out bool isNew)
    {
        isNew = Count == 0;
        return isNew ? CreateNewInstance() : _returned.Dequeue();
    }

    public virtual void Return(T item) => _returned.Enqueue(item);
}
