using Korvane.Engine.UI;

/// <summary>On the n-th toggle of a row: shows the n-th page under each panel root when that toggle is switched on.</summary>
public class ToggleActiveCtrl : Behaviour
{
    public List<SceneObject> checkedList = [];
    public List<SceneObject> uncheckList = [];
    public List<SceneObject> PanelRoot = [];

    private Toggle? _toggle;

    /// <summary>The toggle on the same object, listened to from the first use on.</summary>
    public Toggle? Toggle
    {
        get
        {
            if (!_toggle.IsAlive())
            {
                _toggle = Get<Toggle>();
                _toggle?.ValueChanged.Remove(OnValueChanged);
                _toggle?.ValueChanged.Add(OnValueChanged);
            }
            return _toggle;
        }
    }

    public void Bind()
    {
        _toggle = null;
        if (Toggle is null)
            Log.Info("Toggle Missing!");
    }

    public void OnValueChanged(bool value)
    {
        checkedList.SetActive(value);
        uncheckList.SetActive(!value);
        if (!value)
            return;

        // The rule holds at every depth, and views are built for it: within a page, too, only each n-th child shows.
        var page = Transform.SiblingIndex;
        foreach (var root in PanelRoot.Where(root => root.IsAlive()))
        {
            foreach (var part in root.GetAllInChildren<Transform>(includeInactive: true))
                part.Owner.SetActiveIfAlive(part.Owner == root || part.SiblingIndex == page);
        }
    }

    protected override void OnCreate() => Bind();
}
