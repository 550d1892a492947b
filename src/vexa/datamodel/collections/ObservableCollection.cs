/*
 * Each operation changes the underlying list first and then passes one event to
 * OnCollectionChanged, which calls the handlers synchronously. Handlers therefore see the new
 * contents, and an exception from one reaches the caller with the change already made. Setting an
 * equal value, moving an item onto its own index and removing an absent item raise nothing.
 */
namespace Vexa.DataModel;

/// <summary>
/// A list that reports the changes made through the operations declared here. Every other operation of the list, and any
/// made through a base type or an interface, is silent.
/// </summary>
[Serializable]
public class ObservableCollection<T> : List<T>, INotifyCollectionChanged
{
    [field: NonSerialized]
    public event NotifyCollectionChangedEventHandler? CollectionChanged;

    public new T this[int index]
    {
        get => base[index];
        set
        {
            if (EqualityComparer<T>.Default.Equals(base[index], value))
                return;

            base[index] = value;
            OnCollectionChanged(new(NotifyCollectionChangedAction.Replace, index, index));
        }
    }

    public new void Add(T item)
    {
        base.Add(item);
        OnCollectionChanged(new(NotifyCollectionChangedAction.Add, Count - 1, Count - 1));
    }

    public new void Insert(int index, T item)
    {
        base.Insert(index, item);
        OnCollectionChanged(new(NotifyCollectionChangedAction.Add, index, -1));
    }

    public void Move(int oldIndex, int newIndex)
    {
        if (oldIndex == newIndex)
            return;

        // Checked before the removal, because a failing insert afterwards would lose the item. The
        // target is a position in the shortened list: moving 0 to 2 in [a, b, c] gives [b, c, a].
        ArgumentOutOfRangeException.ThrowIfNegative(newIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(newIndex, Count);
        var item = base[oldIndex];
        base.RemoveAt(oldIndex);
        base.Insert(newIndex, item);
        OnCollectionChanged(new(NotifyCollectionChangedAction.Move, newIndex, oldIndex));
    }

    public new void RemoveAt(int index)
    {
        // Copied before the removal, so that handlers can still find the element at its old index.
        var before = new List<T>(this);
        base.RemoveAt(index);
        OnCollectionChanged(new(NotifyCollectionChangedAction.Remove, -1, index) { OldItems = before });
    }

    public new bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index >= 0)
            RemoveAt(index);
        return index >= 0;
    }

    public new void Clear()
    {
        base.Clear();
        OnCollectionChanged(new(NotifyCollectionChangedAction.Reset, -1, -1));
    }

    public void OnCollectionChanged(NotifyCollectionChangedEventArgs e) => CollectionChanged?.Invoke(this, e);
}
