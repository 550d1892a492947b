/// <summary>Switches the objects that a widget's settings name, which may be unset or gone.</summary>
internal static class Activation
{
    public static void SetActiveIfAlive(this SceneObject? target, bool active)
    {
        if (target.IsAlive())
            target.Active = active;
    }

    public static void SetActive(this IEnumerable<SceneObject?> targets, bool active)
    {
        foreach (var target in targets)
            target.SetActiveIfAlive(active);
    }
}
