/*
 * Wraps plain values in data objects that share one set of callbacks, and hands their list to the
 * base scroller, which binds pooled slots to it. A slot then calls its datum's callbacks when it
 * is bound, placed, clicked or updated. The base holds this very list but takes its count only in
 * SetItems, so the methods here that change the list end in ShowItems.
 */
namespace LinearScroller;

/// <summary>A scroller for elements of any type, which its owner draws through callbacks.</summary>
public class LinearScroller : Scroller<LinearScrollerBehaviour, LinearScrollerData>
{
    [NotStored]
    public List<LinearScrollerData> items = [];

    /// <summary>Prepares each new slot, which has no datum yet. Unset, slots get click-to-scroll.</summary>
    public Action<LinearScrollerData?, SceneObject>? onNewAssetCreated;

    public void SetItems<T>(
        List<T> listItemDatas,
        Action<LinearScrollerData, SceneObject>? onRefresh,
        Action<LinearScrollerData, SceneObject>? onUpdate = null,
        Action<LinearScrollerData, SceneObject>? onChangeScales = null,
        Action<LinearScrollerData, SceneObject>? onClick = null)
    {
        items.Clear();
        foreach (var element in listItemDatas)
        {
            var datum = new LinearScrollerData(element, onRefresh);
            datum.SetUpdate(onUpdate, enableUpdate: onUpdate is not null);
            datum.SetChangeScales(onChangeScales);
            datum.SetClick(onClick);
            items.Add(datum);
        }
        ShowItems();
    }

    public void SetItem<T>(int index, T itemData)
    {
        if (index >= items.Count)
            return;

        // The datum keeps its callbacks; the rebinding in ShowItems then calls onRefresh with the
        // new value.
        items[index].ResetData(itemData);
        ShowItems();
    }

    public void RemoveItem(int index)
    {
        if (index >= items.Count)
            return;

        items.RemoveAt(index);
        ShowItems();
    }

    public void RemoveAllItems()
    {
        items.Clear();
        ShowItems();
    }

    public LinearScrollerData? GetItem(int index) => index < items.Count ? items[index] : null;

    protected override void OnNewAssetCreated(LinearScrollerBehaviour asset)
    {
        if (onNewAssetCreated is null)
            asset.ClickHandler = ScrollTo;
        else
            onNewAssetCreated(asset.Data, asset.Owner);
    }

    /// <summary>
    /// The named argument selects the base overload, as the generic one would wrap the data again.
    /// </summary>
    private void ShowItems() => SetItems(items, repool: false);
}
