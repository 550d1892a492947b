/*
 * Relays the SDK's AllScreenRotate event, from the first read of Instance on, to the registered
 * widgets, which add themselves in OnCreate and leave in OnDestroy.
 */
using ChangeScene;
using SDK;

/// <summary>Knows every <see cref="ScreenAdaptiveUi"/> and turns them all together.</summary>
public class ScreenAdaptiveUiMgr
{
    private readonly List<ScreenAdaptiveUi> adaptiveList = [];

    private ScreenAdaptiveUiMgr() => SdkMetrics.Instance.AllScreenRotate += RotateAllScreenAdaptive;

    public static ScreenAdaptiveUiMgr Instance => field ??= new ScreenAdaptiveUiMgr();

    public void AddScreenAdaptive(ScreenAdaptiveUi screenAdaptiveUi)
    {
        if (!adaptiveList.Contains(screenAdaptiveUi))
            adaptiveList.Add(screenAdaptiveUi);
    }

    public void DelScreenAdaptive(ScreenAdaptiveUi screenAdaptiveUi) => adaptiveList.Remove(screenAdaptiveUi);

    public void RotateAllScreenAdaptive(UiDirection uiDirection)
    {
        // Counting by index lets a widget that is added during the pass be turned in it too.
        for (var i = 0; i < adaptiveList.Count; i++)
            adaptiveList[i].OnScreenRotate(uiDirection);
    }
}
