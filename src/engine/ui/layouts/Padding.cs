namespace Korvane.Engine.UI;

/// <summary>Distances inwards from a rectangle's edges.</summary>
[Stored]
public readonly record struct Padding(float Left, float Bottom, float Right, float Top)
{
    public Padding(float all) : this(all, all, all, all)
    {
    }

    public Vector2 Total => new(Left + Right, Bottom + Top);
}
