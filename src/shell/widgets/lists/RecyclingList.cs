using System.Collections;
using Korvane.Engine.UI;

namespace ReuseContent;

/// <summary>
/// What all recycling lists share. One sits on a scroll view's content and shows any number of records with a screenful of slots.
/// The viewport, the content and the slot template have their pivots at the top left; the last two are anchored there as well.
/// </summary>
public abstract class RecyclingList : Behaviour
{
    private const float ScrollRate = 10f;

    /// <summary>Fills a slot from the record at its index. Never called with a free slot.</summary>
    public Action<Item>? OnItemShow;

    public Vector2 cellSize;
    public Vector2 spacing;

    /// <summary>The slot template, which carries a <see cref="SerializableKeyObject"/>.</summary>
    public SceneObject itemSceneObject = null!;

    public RectangleTransform scrollViewRectTransform = null!;

    private RectangleTransform? _mRTF;
    private StepRoutine? c_toIndex;
    private ScrollView? _followed;
    private UiCallback<Vector2>? _onScrolled;

    private protected RecyclingList()
    {
    }

    public RectangleTransform mRTF => _mRTF ??= Rectangle;

    /// <summary>The slots in order of creation, which is also the order in which several are told.</summary>
    private protected abstract List<Item> Slots { get; }

    private protected abstract CellGrid Cells { get; }

    private protected Vector2 ViewSize => scrollViewRectTransform.Size;

    private protected virtual Vector3 ScrolledOutPlace => new(-GetItemSizeX(), GetItemSizeY(), 0f);

    /// <summary>Binds the slots to the window of where the content is now, if it moved.</summary>
    private protected abstract void FollowContent();

    /// <summary>
    /// A scroll view moves the content late in the frame (its coast and its spring), so the slots follow there: on the view's
    /// change, which comes after its move, and in the list's own late hook, which also sees moves by code and by a view that is
    /// off. Either way the frame is drawn with the slots where the content is.
    /// </summary>
    protected override void OnEnable()
    {
        _followed = Owner.GetInAncestors<ScrollView>();
        _followed?.ValueChanged.Add(_onScrolled ??= _ => FollowContent());
    }

    protected override void OnDisable()
    {
        if (_onScrolled is not null)
            _followed?.ValueChanged.Remove(_onScrolled);
        _followed = null;
    }

    protected override void OnLateFrame() => FollowContent();

    /// <summary>One frame's move of an eased scroll.</summary>
    private protected static Vector3 Approach(Vector3 from, Vector3 goal)
    {
        var next = Vector3.Lerp(from, goal, Scalar.Clamp01(ScrollRate * Time.Delta));

        // Far down a long list a small step is lost to rounding, and the scroll would hold the content for ever.
        var gainsGround = Vector3.DistanceSquared(next, goal) < Vector3.DistanceSquared(from, goal);
        return gainsGround || Time.Delta == 0f ? next : goal;
    }

    private protected static void Release(Item slot, Vector3 parkingPlace)
    {
        slot.index = Item.Free;
        slot.itemData.Transform.LocalPosition = parkingPlace;
    }

    private protected int GetItemSizeX() => (int)(cellSize.X + spacing.X);

    private protected int GetItemSizeY() => (int)(cellSize.Y + spacing.Y);

    private protected virtual Item CreatNewItem()
    {
        var slot = Item.Create(itemSceneObject, Transform, active: true);
        slot.itemData.Transform.LocalPosition = new Vector3(-GetItemSizeX(), -GetItemSizeY(), 0f);
        slot.itemData.Rectangle.Size = cellSize;
        Slots.Add(slot);
        return slot;
    }

    /// <summary>The first slot with that index.</summary>
    private protected Item? SlotAt(int index)
    {
        foreach (var slot in Slots)
        {
            if (slot.index == index)
                return slot;
        }
        return null;
    }

    private protected virtual Vector3 CellOf(int position) => Cells.CellOf(position);

    private protected void Bind(Item slot, int position)
    {
        (slot.index, slot.IsUnfilled) = (position, true);
        slot.itemData.Transform.LocalPosition = CellOf(position);
    }

    /// <summary>Frees the slots that stand outside the cells first..last, or whose record is gone.</summary>
    private protected void ReleaseOutside(int first, int last, int count)
    {
        var cells = Cells;
        foreach (var slot in Slots)
        {
            if (slot.index == Item.Free)
                continue;

            var position = cells.PositionAt(slot.itemData.Transform.LocalPosition);
            if (position >= first && position <= last && slot.index < count)
                continue;

            OnLeavingWindow(slot, position);
            Release(slot, ScrolledOutPlace);
        }
    }

    private protected virtual void OnLeavingWindow(Item slot, int position)
    {
    }

    private protected virtual void CallAction(Item slot)
    {
        slot.IsUnfilled = false;
        OnItemShow?.Invoke(slot);
    }

    /// <summary>
    /// Tells the owner about the bound slots from a position on, and about earlier ones that have only just been bound: a removal
    /// near the end moves the window back.
    /// </summary>
    private protected void TellFrom(int position)
    {
        // By number, because the owner may change the list from its callback.
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i] is { index: >= 0 } slot && (slot.index >= position || slot.IsUnfilled))
                CallAction(slot);
        }
    }

    private protected void TellAt(int position)
    {
        if (position >= 0 && SlotAt(position) is { } slot)
            CallAction(slot);
    }

    /// <summary>Replaces the running scroll. A hidden list, which runs no routines, jumps to the goal.</summary>
    private protected void StartScroll(Vector3 goal, Func<Vector3, IEnumerator> ease)
    {
        if (!Owner.IsActive)
        {
            JumpTo(goal);
            return;
        }

        StopScroll();
        c_toIndex = StartRoutine(ease(goal));
    }

    private protected void JumpTo(Vector3 goal)
    {
        StopScroll();
        mRTF.LocalPosition = goal;
    }

    private protected void StopScroll()
    {
        c_toIndex?.Stop();
        c_toIndex = null;
    }
}
