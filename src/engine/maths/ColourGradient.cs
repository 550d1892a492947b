namespace Korvane.Engine.Maths;

/// <summary>Colours along a line: <c>[ { "at": 0, "colour": "#fff" }, { "at": 1, "colour": "#000" } ]</c>, in rising order.</summary>
[Stored]
public sealed class ColourGradient
{
    public List<Stop> Stops = [];

    /// <summary>Beyond the ends, the colour of the end; white when there are no stops.</summary>
    public Colour Evaluate(float position)
    {
        if (Stops.Count == 0)
            return Colour.White;

        var next = 0;
        while (next < Stops.Count - 1 && Stops[next].At < position)
            next++;

        var (from, to) = (Stops[Math.Max(next - 1, 0)], Stops[next]);
        return position >= to.At ? to.Colour : Colour.Blend(from.Colour, to.Colour, Scalar.Fraction(from.At, to.At, position));
    }

    [Stored]
    public struct Stop(float at, Colour colour)
    {
        public float At = at;
        public Colour Colour = colour;
    }
}
