namespace Korvane.Engine.Rendering;

/// <summary>Stores a scene's render settings. They are <see cref="Lighting.Current"/> while it is live.</summary>
public sealed class SceneLighting : Behaviour
{
    [Stored]
    public Lighting Settings { get; private set; } = new();

    protected internal override void OnEnable() => LightingState.Current.Settings.Add(Settings);

    protected internal override void OnDisable() => LightingState.Current.Settings.Remove(Settings);
}
