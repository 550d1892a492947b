namespace Korvane.Engine.Animation;

/// <summary>The call of a method without parameters, by name, on the components of the animated object.</summary>
[Stored]
public sealed class ClipEvent
{
    [Stored]
    public float Time { get; set; }

    [Stored]
    public string Method { get; set; } = "";
}
