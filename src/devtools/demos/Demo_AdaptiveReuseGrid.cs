/*
 * Keeps the rows in a list and tells the grid of each change, while the grid calls Fill to put a
 * row into a slot. Fill finds the row by the slot's index, so list and grid must change together,
 * the list first.
 */
using Korvane.Engine.UI;

namespace ReuseContent.Demo;

/// <summary>Adds rows to a recycling grid, deletes its first and refreshes it, from three buttons.</summary>
public class Demo_AdaptiveReuseGrid : Behaviour
{
    public Button add = null!;
    public Button delete = null!;
    public Button flush = null!;
    public AdaptiveReuseGrid grid = null!;

    private readonly List<TestData> items = [];
    /// <summary>
    /// Only ever grows, so names do not repeat: after three additions and a deletion, the next row
    /// is number 4.
    /// </summary>
    private int dataIndex;

    protected override void OnCreate()
    {
        add.Clicked.Add(AddRow);
        delete.Clicked.Add(DeleteFirstRow);
        flush.Clicked.Add(grid.RefrashItemGrid);
        grid.Init();
        grid.OnItemShow = Fill;
    }

    private void AddRow()
    {
        dataIndex++;
        items.Add(new TestData($"第{dataIndex}个", $"数据index = {dataIndex}"));
        grid.InsertItem(-1);
    }

    private void DeleteFirstRow()
    {
        if (items.Count > 0)
            items.RemoveAt(0);
        grid.DeleteItem(0);
    }

    private void Fill(Item slot)
    {
        var row = items[slot.index];
        slot.itemData.Get<Label>("Text_Text")!.Text = row.name;

        var clicked = slot.itemData.Get<Button>("Button_Button")!.Clicked;
        // A recycled slot still carries the handler of its previous row, which would log too.
        clicked.Clear();
        clicked.Add(() => Log.Info($"点击了 : {row.clickMessage}"));
    }

    /// <summary>One row.</summary>
    public sealed record TestData(string name, string clickMessage);
}
