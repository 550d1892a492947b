using Korvane.Engine.UI;

namespace ReuseContent;

/// <summary>A <see cref="CountedList"/> with several cells to a line, which measures its view at every change.</summary>
public abstract class CountedGrid : CountedList
{
    // The slots in a line, and the lines kept.
    private int rowMaxCount = 1;
    private int lineMaxCount = 1;

    private protected CountedGrid()
    {
    }

    private protected virtual Axis ScrollAxis => Axis.Vertical;

    private protected override CellGrid Cells => new(ScrollAxis, GetItemSizeX(), GetItemSizeY(), rowMaxCount);

    private int instanceCount => itmes.Count;

    /// <summary>Shows the first records, wherever the content is scrolled to, and frees the other slots.</summary>
    public void RefrashItemGrid()
    {
        CalValue();
        for (var i = 0; i < instanceCount; i++)
        {
            if (i < itemRendererCount)
                Bind(itmes[i], i);
            else if (itmes[i].index != Item.Free)
                Release(itmes[i], DeletedPlace);
        }
        FlushShow();
    }

    private protected override void CalValue()
    {
        rowMaxCount = Cells.FittedTo(ViewSize).PerLine;
        lineMaxCount = Cells.LinesToKeep(ViewSize);
        itemRendererCount = Cells.SlotsFor(lineMaxCount, itemCount);
        if (ScrollAxis == Axis.Vertical)
            mRTF.SizeDelta = Cells.ContentSize(itemCount) with { X = 0f };
        else
            mRTF.Size = Cells.ContentSize(itemCount);

        while (instanceCount < itemRendererCount)
            CreatNewItem();
    }

    private protected override void BindInserted(int insertIndex)
    {
        var (start, end) = WindowAt(mRTF.LocalPosition.XY());
        for (var position = Math.Max(start, insertIndex); position < end; position++)
        {
            // A slot that was bound already is told here and again with all the others.
            if (SlotAt(position) is { } bound)
                CallAction(bound);
            else if (SlotAt(Item.Free) is { } free)
                Bind(free, position);
        }
    }
}
