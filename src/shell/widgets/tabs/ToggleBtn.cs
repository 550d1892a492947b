using Korvane.Engine.UI;

/// <summary>One tab of the <see cref="ToggleCtrl"/> above it.</summary>
public class ToggleBtn : Behaviour
{
    [NotStored] public int elementIdx;

    /// <summary>Shown while the tab is highlighted.</summary>
    public SceneObject? selectObj;

    public SceneObject? redPointObj;

    private ToggleCtrl? toggleCtrl;

    public void SetTabEnable(bool enable) => selectObj.SetActiveIfAlive(enable);

    public void SetTabRedPoint(bool active) => redPointObj.SetActiveIfAlive(active);

    /// <summary>Sets whether the tab takes the pointer.</summary>
    public void SetTabState(bool enabled) => Get<Graphic>()?.TakesHits = enabled;

    protected override void OnCreate()
    {
        toggleCtrl = Owner.GetInAncestors<ToggleCtrl>();
        EventListener.Get(Owner).onPointerClick += OnClick;
    }

    protected override void OnDestroy() => Get<EventListener>()?.onPointerClick -= OnClick;

    private void OnClick(SceneObject go, PointerEventData eventData)
    {
        if (toggleCtrl.IsAlive())
            toggleCtrl.OnTabClicked(elementIdx);
    }
}
