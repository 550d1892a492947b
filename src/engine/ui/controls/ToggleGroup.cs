namespace Korvane.Engine.UI;

/// <summary>Of the live toggles that name this group, at most one is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _members = [];

    /// <summary>Whether the user may switch off the toggle that is on. Code always may.</summary>
    [Stored]
    public bool AllowsNone { get; set; }

    internal void Join(Toggle toggle)
    {
        _members.Add(toggle);
        if (toggle.IsOn)
            SwitchOffOthers(toggle, notify: true);
    }

    internal void Leave(Toggle toggle) => _members.Remove(toggle);

    internal void SwitchOffOthers(Toggle chosen, bool notify)
    {
        if (!Enabled)
            return;

        foreach (var other in _members.FindAll(member => member != chosen && member.IsOn))
            other.Switch(false, notify);
    }
}
