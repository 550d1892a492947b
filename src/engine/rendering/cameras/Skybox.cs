namespace Korvane.Engine.Rendering;

/// <summary>While enabled, gives its object's camera another sky than the scene's.</summary>
public sealed class Skybox : Behaviour
{
    [Stored]
    public Material? Material { get; set; }
}
