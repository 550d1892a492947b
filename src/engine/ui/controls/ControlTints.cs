namespace Korvane.Engine.UI;

/// <summary>What the face of a <see cref="Control"/> is multiplied by in each state.</summary>
[Stored]
public sealed class ControlTints
{
    /// <summary>A little short of white, which leaves room to light up.</summary>
    public Colour Normal = new(0.88f, 0.88f, 0.88f);

    /// <summary>Under the pointer, or reached with the keys.</summary>
    public Colour Highlighted = Colour.White;

    public Colour Pressed = new(0.68f, 0.68f, 0.68f);

    public Colour Disabled = new(0.6f, 0.6f, 0.6f, 0.5f);
}
