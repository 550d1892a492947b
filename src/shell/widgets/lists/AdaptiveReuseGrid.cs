/*
 * Shows a long run of records with a small pool of slots, bound only to the positions from
 * startIndex up to endIndex. A new count goes through FollowCount, which resizes the content,
 * works out the window and binds slots silently; the caller then announces the records. Scrolling
 * goes through FollowContent and FollowWindow, which rebind only when the window has changed and
 * announce each newly bound slot at once. Both paths rely on the line counts that Init has
 * measured.
 */
using System.Collections;
using Korvane.Engine.UI;

namespace ReuseContent;

/// <summary>The main recycling grid, vertical or horizontal. Call <see cref="Init"/>, then set <see cref="itemCount"/>.</summary>
public class AdaptiveReuseGrid : RecyclingList
{
    private const float LeastMoveSquared = 0.1f;
    private const float ArrivalDistanceSquared = 2f;

    public bool DebugLog;
    public ScrollType scrollType;

    private readonly List<Item> items = [];
    /// <summary>
    /// The slots that the present count calls for. The pool may hold more, since only Init empties
    /// it.
    /// </summary>
    private int itemRendererCount;
    private int mItemCount;

    // The columns and the rows of the pool, whichever way it scrolls.
    private int lineMaxCount = 1;
    private int rowMaxCount = 1;

    /// <summary>
    /// The content's position at the last move that counted, from which the window is worked out.
    /// </summary>
    private Vector2 lastPosition;
    private int startIndex;
    /// <summary>
    /// Exclusive: a window from 10 to 30 shows positions 10 to 29.
    /// </summary>
    private int endIndex;

    public enum ScrollType
    {
        Vertical,
        Horizontal,
    }

    public List<Item> Items => items;

    /// <summary>The number of records. Setting it refreshes the grid.</summary>
    public int itemCount
    {
        get => mItemCount;
        set
        {
            mItemCount = Math.Max(value, 0);
            RefrashItemGrid();
        }
    }

    private protected override List<Item> Slots => items;

    private protected override CellGrid Cells => IsVertical
        ? new(Axis.Vertical, GetItemSizeX(), GetItemSizeY(), lineMaxCount)
        : new(Axis.Horizontal, GetItemSizeX(), GetItemSizeY(), rowMaxCount);

    private bool IsVertical => scrollType == ScrollType.Vertical;

    private int itemInstanceCount => items.Count;

    /// <summary>Starts over with no records and no slots. Only this measures the view, which must have its final size.</summary>
    public void Init()
    {
        if (DebugLog)
            Logger.Log("AdaptiveReuseGrid.Init()");

        var view = scrollViewRectTransform.Require<ScrollView>();
        (view.Horizontal, view.Vertical) = (!IsVertical, IsVertical);
        itemRendererCount = mItemCount = 0;
        // Comes before any count is set, because the window and the number of slots are worked out
        // from these line counts.
        ColContentRowLine();
        foreach (var slot in items)
        {
            if (slot.itemData.IsAlive())
                slot.itemData.Owner.DestroyNow();
        }
        items.Clear();
    }

    public void RefrashItemGrid()
    {
        FollowCount();
        CallShow_OnItemShow();
    }

    /// <summary>The owner has inserted one record. A position out of range means that it was appended.</summary>
    public void InsertItem(int index)
    {
        // With 10 records, an index of 12 or -1 becomes position 10, the place of the new last
        // record.
        var position = index < 0 || index > mItemCount ? mItemCount : index;
        mItemCount++;
        FollowCount();
        // Told last, because FollowCount binds slots without calling CallAction.
        TellFrom(position);
    }

    /// <summary>The owner has removed one record.</summary>
    public void DeleteItem(int index)
    {
        if (mItemCount == 0)
            return;

        mItemCount--;
        FollowCount();
        TellFrom(index);
    }

    public void DeleteALL()
    {
        mItemCount = 0;
        FollowCount();
        // Ends an eased scroll that would otherwise go on towards a goal worked out for the old
        // count.
        StopScroll();
    }

    public void FlushItem(int index) => TellAt(index);

    public void CallShow_OnItemShow() => TellFrom(0);

    /// <summary>Brings a record's line to the top or left edge: eased, or at once when forced or hidden.</summary>
    public void ToIndex(int index, bool is_force = false)
    {
        var goal = Cells.FittedTo(ViewSize).ScrollTarget(index, mItemCount, ViewSize);
        if (is_force)
            JumpTo(goal);
        else
            StartScroll(goal, ToPosition);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FollowWindow();
    }

    private protected override void FollowContent()
    {
        var position = mRTF.LocalPosition.XY();
        // Ignores moves of less than about 0.32 units. The old position is kept then, so slow
        // scrolling adds up until it counts.
        if (Vector2.DistanceSquared(position, lastPosition) < LeastMoveSquared)
            return;

        lastPosition = position;
        FollowWindow();
    }

    private protected override Item CreatNewItem()
    {
        // Read before the base call, which adds the slot to the pool, so that names start at 0.
        var name = $"{itemInstanceCount}";
        var slot = base.CreatNewItem();
        slot.itemData.Owner.Name = name;
        return slot;
    }

    private protected override void OnLeavingWindow(Item slot, int position)
    {
        if (DebugLog)
            Log.Info($"下标{position} 越界 item.index:{slot.index}");
    }

    private protected override void CallAction(Item slot)
    {
        if (DebugLog)
            Log.Info($" OnItemShow index = {slot.index}");
        base.CallAction(slot);
    }

    /// <summary>
    /// Order matters: the window's end depends on the slot count, and binding depends on the
    /// window. Unlike FollowWindow, this rebinds even when the window is unchanged.
    /// </summary>
    private void FollowCount()
    {
        CalContentChildView();
        CalStartEndIndex();
        RefrashGrid(tell: false);
    }

    private void FollowWindow()
    {
        if (CalStartEndIndex())
            RefrashGrid(tell: true);
    }

    private void ColContentRowLine()
    {
        // PerLine counts across the scroll direction, so it means columns in a vertical grid and
        // rows in a horizontal one.
        var (perLine, lines) = (Cells.FittedTo(ViewSize).PerLine, Cells.LinesToKeep(ViewSize));
        (lineMaxCount, rowMaxCount) = IsVertical ? (perLine, lines) : (lines, perLine);
    }

    private void CalContentChildView()
    {
        itemRendererCount = Cells.SlotsFor(IsVertical ? rowMaxCount : lineMaxCount, mItemCount);
        mRTF.Size = Cells.ContentSize(mItemCount);
        // The pool only grows here; a smaller count leaves slots free for later.
        while (itemInstanceCount < itemRendererCount)
            CreatNewItem();
    }

    /// <summary>Works out the window, and returns whether it changed.</summary>
    private bool CalStartEndIndex()
    {
        // The start is held back so that the last page stays full. With 3 columns, 5 rows and 100
        // records it is at most 85; with 10 records the limit of -5 is raised to 0.
        var start = Math.Max(Math.Min(Cells.FirstInView(lastPosition), mItemCount - rowMaxCount * lineMaxCount), 0);
        var end = Math.Min(mItemCount, start + itemRendererCount);
        if ((start, end) == (startIndex, endIndex))
            return false;

        (startIndex, endIndex) = (start, end);
        if (DebugLog)
            Log.Info($"起止下标:{start} - {end}");
        return true;
    }

    private void RefrashGrid(bool tell)
    {
        // Releasing comes first, so that the loop can reuse the slots that have just left the
        // window. The last position is passed inclusively, hence the minus one.
        ReleaseOutside(startIndex, endIndex - 1, mItemCount);
        for (var position = startIndex; position < Math.Min(endIndex, mItemCount); position++)
        {
            // A position that stayed in the window keeps its slot and is not announced again.
            if (SlotAt(position) is not null)
                continue;

            var slot = SlotAt(Item.Free) ?? CreatNewItem();
            Bind(slot, position);
            if (tell)
                CallAction(slot);
        }
    }

    private IEnumerator ToPosition(Vector3 goal)
    {
        var position = mRTF.LocalPosition;
        while (Vector3.DistanceSquared(position, goal) > ArrivalDistanceSquared)
        {
            // Steps on from its own value instead of reading the content's position back, so other
            // moves of the content are overwritten while this runs. Within about 1.4 units of the
            // goal the loop ends and the content is set exactly on it.
            position = Approach(position, goal);
            yield return Wait.EndOfFrame;
            mRTF.LocalPosition = position;
        }
        mRTF.LocalPosition = goal;
    }
}
