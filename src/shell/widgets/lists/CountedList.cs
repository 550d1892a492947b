using System.Collections;

namespace ReuseContent;

/// <summary>
/// A recycling list whose owner passes the new number of records with every change. It fills itself when it starts, and scrolling
/// makes no slots.
/// </summary>
public abstract class CountedList : RecyclingList
{
    private const float ArrivalDistance = 0.37f;

    public int itemCount;

    private protected readonly List<Item> itmes = [];
    private protected int itemRendererCount;

    private float lastRTF_x;
    private float lastRTF_y;

    private protected CountedList()
    {
    }

    private protected override List<Item> Slots => itmes;

    private protected virtual Vector3 DeletedPlace => new(2 * GetItemSizeX(), GetItemSizeY(), 0f);

    private protected virtual bool WatchesBothAxes => false;

    /// <summary>The owner has inserted a record, and now has that many.</summary>
    public void InsertItem(int _itemCount, int insertIndex)
    {
        itemCount = _itemCount;
        CalValue();
        BindInserted(insertIndex);
        TellFrom(insertIndex);
    }

    /// <summary>The owner has removed a record, and now has that many. Nothing new is bound until the content moves.</summary>
    public virtual void DeleteItem(int _itemCount, int deleteIndex)
    {
        itemCount = _itemCount;
        CalValue();
        foreach (var slot in itmes)
        {
            if (slot.index >= Math.Max(itemCount, 0))
                Release(slot, DeletedPlace);
        }
        TellFrom(deleteIndex);
    }

    public void FlushShow() => TellFrom(0);

    /// <summary>Eases a record's line to the view's edge.</summary>
    public void ToIndex(int index) => StartScroll(Cells.ScrollTarget(index, itemCount, ViewSize), ToY);

    private protected override void FollowContent()
    {
        var offset = mRTF.LocalPosition.XY();
        if (offset.Y == lastRTF_y && (offset.X == lastRTF_x || !WatchesBothAxes))
            return;

        var (start, end) = WindowAt(offset);
        (lastRTF_x, lastRTF_y) = (offset.X, offset.Y);

        // The slot at the end itself stays: it is the one that a backward window leaves out.
        ReleaseOutside(start, end, itemCount);
        for (var position = start; position < Math.Min(end, itemCount); position++)
        {
            if (SlotAt(position) is not null || SlotAt(Item.Free) is not { } slot)
                continue;

            Bind(slot, position);
            CallAction(slot);
        }
    }

    /// <summary>Sizes the content and the window for <see cref="itemCount"/>.</summary>
    private protected abstract void CalValue();

    private protected virtual void BindInserted(int insertIndex)
    {
    }

    /// <summary>The positions to bind, the end excluded. One fewer while the content moves back towards its start.</summary>
    private protected (int Start, int End) WindowAt(Vector2 offset)
    {
        var cells = Cells;
        var start = Math.Max(Math.Min(cells.FirstInView(offset), itemCount - 1), 0);
        var movesBack = cells.Travel(offset) < cells.Travel(new Vector2(lastRTF_x, lastRTF_y));
        return (start, Math.Min(itemCount, start + itemRendererCount - (movesBack ? 1 : 0)));
    }

    private IEnumerator ToY(Vector3 goal)
    {
        // Never read back: the last line's goal can lie past the end, where the scroll view's spring pulls against it.
        var position = mRTF.LocalPosition;
        while (MathF.Abs(Cells.Travel((position - goal).XY())) > ArrivalDistance)
        {
            mRTF.LocalPosition = position = Approach(position, goal);
            yield return null;
        }
        mRTF.LocalPosition = goal;
    }
}
