namespace LinearScroller;

/// <summary>A list that scrolls along one axis and comes to rest on an item.</summary>
public interface IScroller
{
    bool IsInitialized { get; }

    ScrollerEvent OnValueChanged { get; }

    /// <summary>The length of all items in a line.</summary>
    float VirtualSize { get; }

    int ItemCount { get; }

    int CurrentIndex { get; }

    void JumpTo(int index);

    void ScrollTo(int index);
}

/// <summary>A scroller with data of one type.</summary>
public interface IScroller<out TData> : IScroller
{
    TData? CurrentItem { get; }
}
