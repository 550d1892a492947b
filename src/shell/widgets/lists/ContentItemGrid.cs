using System.Collections;

namespace ReuseContent;

/// <summary>A list with one slot for each record, filled at once or one by one. The slots' parent places them.</summary>
public class ContentItemGrid : Behaviour
{
    /// <summary>The slot template, which carries a <see cref="SerializableKeyObject"/>.</summary>
    public SceneObject? itemTemplate;

    /// <summary>Where slots are made; the grid itself when there is none.</summary>
    public Transform? parent;

    /// <summary>Handed to every slot as its <see cref="Item.data"/>.</summary>
    [NotStored]
    public object? data;

    public Action<Item>? OnItemShow;
    public int itemCount;

    private readonly List<Item> m_listItem = [];
    private readonly Wait wfs_1 = Wait.Seconds(0.1f);

    // Not a routine to stop: the owner is first called before the routine has a handle, and may clear the grid from there.
    private int _timesCleared;

    /// <summary>A stepped refresh of a hidden grid shows nothing, then or later.</summary>
    public void RefreashGrid(bool is_step = false)
    {
        ClearGrid();
        if (!itemTemplate.IsAlive())
            return;

        if (!parent.IsAlive())
            parent = Transform;
        while (m_listItem.Count < itemCount)
            m_listItem.Add(Item.Create(itemTemplate, parent, active: false));

        if (!is_step)
        {
            for (var i = 0; i < m_listItem.Count; i++)
                Show(i);
        }
        else if (Owner.IsActive)
        {
            StartRoutine(StepRefreshGrid());
        }
    }

    public void ClearGrid()
    {
        foreach (var slot in m_listItem)
            slot.itemData.Owner.SetActiveIfAlive(false);
        _timesCleared++;
    }

    private IEnumerator StepRefreshGrid()
    {
        var timesCleared = _timesCleared;
        for (var i = 0; i < m_listItem.Count && timesCleared == _timesCleared; i++)
        {
            Show(i);
            yield return wfs_1;
        }
    }

    private void Show(int position)
    {
        var slot = m_listItem[position];
        (slot.index, slot.data) = (position, data);
        slot.itemData.Owner.Active = position < itemCount;
        if (position < itemCount)
            OnItemShow?.Invoke(slot);
    }
}
