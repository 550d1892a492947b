/// <summary>
/// The root of a view. It reports being shown, hidden and destroyed; reports before the framework runs are lost.
/// </summary>
public class UIView : SerializableKeyObject
{
    private int instanceID;

    public SceneObject mGO = null!;
    public Transform mTF = null!;

    private static IUISystem? UiSystem => GameMain.Instance?.GetFFWSystem<IUISystem>();

    /// <summary>The id of the view's object, which every report carries.</summary>
    public int InstanceID() => instanceID;

    public void OnShow() => UiSystem?.OnShow(instanceID);

    public void OnHide() => UiSystem?.OnHide(instanceID);

    public void BeforeDestroy() => UiSystem?.BeforeDestroy(instanceID);

    public override void OnAfterRestore()
    {
        base.OnAfterRestore();
        ReferToSelf();
    }

    protected override void OnCreate()
    {
        instanceID = Owner.Id;
        ReferToSelf();
    }

    protected override void OnEnable() => OnShow();

    protected override void OnDisable() => OnHide();

    protected override void OnDestroy() => BeforeDestroy();

    // Templates are written by hand and need not spell these two out.
    private void ReferToSelf()
    {
        mGO ??= Owner;
        mTF ??= Transform;
    }
}
