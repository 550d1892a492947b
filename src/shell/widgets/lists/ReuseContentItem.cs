using Korvane.Engine.UI;

namespace ReuseContent;

/// <summary>A recycling list of one column. It only ever has the slots that the records at its start called for.</summary>
public class ReuseContentItem : CountedList
{
    private const float ColumnX = 80f;

    // Slots keep the template's size, so a cell needs no width.
    private protected override CellGrid Cells => new(Axis.Vertical, StepX: 1, GetItemSizeY());

    private protected override Vector3 ScrolledOutPlace => new(2 * GetItemSizeX(), GetItemSizeY(), 0f);

    private protected override Vector3 DeletedPlace => new(0f, -10000f * GetItemSizeY(), 0f);

    private int WholeRows => Cells.WholeLinesIn(ViewSize);

    /// <summary>Also jumps to the last screen when the record was on it, unless it was the very last.</summary>
    public override void DeleteItem(int _itemCount, int deleteIndex)
    {
        base.DeleteItem(_itemCount, deleteIndex);
        var lastScreen = itemCount - WholeRows;
        if (WholeRows < deleteIndex && lastScreen < deleteIndex && deleteIndex != itemCount)
            mRTF.LocalPosition = new Vector3(0f, (float)lastScreen * GetItemSizeY(), 0f);
    }

    protected override void OnStart() => Init();

    private protected override Vector3 CellOf(int position) => base.CellOf(position) with { X = ColumnX };

    private protected override void CalValue()
    {
        // A view of 4.4 rows can show a sliver of six at once.
        itemRendererCount = Cells.SlotsFor(Cells.LinesToKeep(ViewSize), itemCount);
        mRTF.SizeDelta = Cells.ContentSize(itemCount) with { X = 0f };
    }

    private void Init()
    {
        CalValue();
        for (var i = 0; i < itemRendererCount; i++)
        {
            var slot = Item.Create(itemSceneObject, Transform, active: true, index: i);
            slot.itemData.Transform.LocalPosition = CellOf(i);
            itmes.Add(slot);
            CallAction(slot);
        }
        Logger.Log("itemRendererCount=" + itemRendererCount);
    }
}
