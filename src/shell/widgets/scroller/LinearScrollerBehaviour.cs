using Korvane.Engine.UI;

namespace LinearScroller;

/// <summary>A slot of a <see cref="LinearScroller"/>: passes what happens to it on to the callbacks of its datum.</summary>
public class LinearScrollerBehaviour : Behaviour, IScrollerTemplate<LinearScrollerData>, IOnPointerClick
{
    private int _index;
    private bool _enableUpdate;
    private RectangleTransform? _transform;

    public LinearScrollerData? Data { get; private set; }

    public Action<int>? ClickHandler { get; set; }

    public RectangleTransform RectTransform => _transform ??= Rectangle;

    public void SetData(int index, LinearScrollerData data)
    {
        (_index, Data, _enableUpdate) = (index, data, data.enableUpdate);
        data.ResetItem(Owner);
        data.onRefresh?.Invoke(data, Owner);
    }

    public void ChangeScales(Vector3 scale, Vector2 position)
    {
        Data?.anchorPostion = position;
        Data?.localScale = scale;
        if (Data?.onChangeScales is { } place)
            place(Data, Owner);
        else
            (RectTransform.AnchoredPosition, RectTransform.LocalScale) = (position, scale);
    }

    public void OnReturnToPool()
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Taken first: the scroll that the handler starts may give this slot another datum.
        var clicked = Data;
        ClickHandler?.Invoke(_index);
        clicked?.onClick?.Invoke(clicked, Owner);
    }

    protected override void OnFrame()
    {
        if (_enableUpdate)
            Data?.onUpdate?.Invoke(Data, Owner);
    }
}
