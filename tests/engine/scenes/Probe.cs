/*
 * Writes each hook it overrides into Calls as "name.hook" and then passes the hook's name to
 * Inside, which lets a test throw, destroy or switch things off at that exact moment.
 */
namespace Korvane.Engine.Tests.Scenes;

/// <summary>Writes down its hooks and can act inside one.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Calls { get; set; } = [];

    public Action<string>? Inside { get; set; }

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDebugGui() => Note("gui");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");

    private void Note(string hook)
    {
        // Noted before Inside runs, so a hook that throws is still in the list.
        Calls.Add($"{Name}.{hook}");
        Inside?.Invoke(hook);
    }
}
