/// <summary>A tab bar. It learns of the <see cref="ToggleBtn"/> tabs below it in <see cref="OnChangeTab"/>.</summary>
public class ToggleCtrl : Behaviour
{
    /// <summary>The least seconds between two clicks that are acted on.</summary>
    public float RefreshTime;

    public Action<int>? TabChanged;

    private readonly List<ToggleBtn> tabBtnList = [];
    private float lastTime;
    private int childCount;

    public int CurHighIdx { get; set; }

    /// <summary>Highlights a tab and tells <see cref="TabChanged"/>, even if it is the highlighted one already.</summary>
    public void OnChangeTab(int idx)
    {
        var known = tabBtnList.ToArray();
        tabBtnList.Clear();
        Owner.GetAllInChildren(includeInactive: true, tabBtnList);

        // As many tabs as before may still be other tabs, which have no index yet.
        if (tabBtnList.Count == childCount && tabBtnList.SequenceEqual(known))
            DoChangeTab(idx);
        else
            InitHightTab(idx);
    }

    public void InitHightTab(int idx)
    {
        childCount = tabBtnList.Count;
        for (var i = 0; i < tabBtnList.Count; i++)
        {
            tabBtnList[i].elementIdx = i;
            tabBtnList[i].SetTabEnable(i == idx);
        }

        if (TabAt(idx) is not null)
            Announce(idx);
    }

    public void OnTabClicked(int idx)
    {
        var now = (float)Time.Now;
        if (now - lastTime < RefreshTime)
            return;

        lastTime = now;
        if (idx != CurHighIdx)
            DoChangeTab(idx);
    }

    /// <summary>Sets whether the tabs take the pointer.</summary>
    public void SetTabState(bool enabled) => tabBtnList.ForEach(tab => tab.SetTabState(enabled));

    public void SetTabShow(int idx, bool active) => TabAt(idx)?.Owner.SetActiveIfAlive(active);

    public void SetTabRedPoint(int idx, bool active) => TabAt(idx)?.SetTabRedPoint(active);

    private ToggleBtn? TabAt(int idx) => tabBtnList.ElementAtOrDefault(idx);

    private void DoChangeTab(int idx)
    {
        TabAt(CurHighIdx)?.SetTabEnable(false);
        if (TabAt(idx) is not { } tab)
            return;

        tab.SetTabEnable(true);
        Announce(idx);
    }

    private void Announce(int idx)
    {
        CurHighIdx = idx;
        TabChanged?.Invoke(idx);
    }
}
