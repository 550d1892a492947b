using System.Collections;

namespace Vexa.DataModel;

/// <summary>One change of a collection. An index that does not apply is -1.</summary>
public class NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction a, int NewIndex, int OldIndex) : EventArgs
{
    private readonly NotifyCollectionChangedAction _Action = a;
    private readonly int _NewStartingIndex = NewIndex;
    private readonly int _OldStartingIndex = OldIndex;

    public NotifyCollectionChangedAction Action => _Action;

    public int NewStartingIndex => _NewStartingIndex;

    public int OldStartingIndex => _OldStartingIndex;

    /// <summary>The collection never fills it.</summary>
    public IList? NewItems { get; set; }

    /// <summary>A removal's snapshot of every element, with the one that went at <see cref="OldStartingIndex"/>.</summary>
    public IList? OldItems { get; set; }
}
