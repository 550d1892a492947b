namespace LinearScroller;

/// <summary>One element of a <see cref="LinearScroller"/> with its owner's callbacks, which also get the slot's object.</summary>
public class LinearScrollerData(object? data, Action<LinearScrollerData, SceneObject>? onRefresh) : IScrollerData
{
    public object? data = data;

    /// <summary>The slot that showed it last, which may have moved on to another element.</summary>
    public SceneObject? item;

    public Action<LinearScrollerData, SceneObject>? onRefresh = onRefresh;
    public Action<LinearScrollerData, SceneObject>? onUpdate;

    /// <summary>Takes over the placing of the slot, from <see cref="anchorPostion"/> and <see cref="localScale"/>.</summary>
    public Action<LinearScrollerData, SceneObject>? onChangeScales;

    public Action<LinearScrollerData, SceneObject>? onClick;
    public bool enableUpdate;

    public Vector2 anchorPostion { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    public void ResetData(object? data) => this.data = data;

    public void ResetItem(SceneObject? item) => this.item = item;

    public void SetUpdate(Action<LinearScrollerData, SceneObject>? onUpdate, bool enableUpdate) =>
        (this.onUpdate, this.enableUpdate) = (onUpdate, enableUpdate);

    public void SetChangeScales(Action<LinearScrollerData, SceneObject>? action) => onChangeScales = action;

    public void SetClick(Action<LinearScrollerData, SceneObject>? action) => onClick = action;
}
