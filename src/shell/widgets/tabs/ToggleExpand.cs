using Korvane.Engine.UI;

/// <summary>Shows one of two groups of objects by the value of a toggle, and passes the value on.</summary>
public class ToggleExpand : Behaviour
{
    public Toggle? toggle;
    public List<SceneObject> checkedList = [];
    public List<SceneObject> uncheckList = [];

    /// <summary>Whether to listen to <see cref="toggle"/> from creation on.</summary>
    public bool autoAwake = true;

    public UiEvent<bool> onValueChanged = new();

    public void OnValueChanged(bool isOn)
    {
        checkedList.SetActive(isOn);
        uncheckList.SetActive(!isOn);
        onValueChanged.Raise(isOn);
    }

    protected override void OnCreate()
    {
        if (autoAwake)
            toggle?.ValueChanged.Add(OnValueChanged);
    }
}
