/// <summary>What happened to a view, as the hot-fix code is told.</summary>
public enum UI_Event_Type
{
    OnShow = 0,
    OnHide = 1,
    OnDestroy = 2,
}
