using Korvane.Engine.UI;

namespace Vexa.Nimbo.UIEffect;

/// <summary>Lights a graphic from its first corner: the top colour fades to the bottom colour at the farthest.</summary>
public class Gow : TwoColourEffect
{
    protected override void Paint(UiVertex first, Span<UiVertex> range)
    {
        var reach = 0f;
        foreach (var vertex in range)
            reach = MathF.Max(reach, Distance(vertex));
        foreach (ref var vertex in range)
            vertex.Colour = ByteColour.Blend(topColor, bottomColor, Scalar.Fraction(0f, reach, Distance(vertex)));

        float Distance(UiVertex vertex) => Vector3.Distance(first.Position, vertex.Position);
    }
}
