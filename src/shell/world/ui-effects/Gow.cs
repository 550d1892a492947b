using System.Runtime.InteropServices;
using Korvane.Engine.UI;

namespace Vexa.Nimbo.UIEffect;

/// <summary>Lights a graphic from its first corner: the top colour there fades to the bottom colour at the farthest one.</summary>
public class Gow : MeshModifier
{
    public ByteColour topColor = Colour.White;
    public ByteColour bottomColor = Colour.Black;

    public override void ModifyMesh(VertexStream stream)
    {
        using var vertices = Scratch<UiVertex>.Rent();
        stream.GetTriangles(vertices.List);
        ApplyGradient(vertices.List, 0, vertices.List.Count);
        stream.SetTriangles(vertices.List);
    }

    public void ApplyGradient(List<UiVertex> vertexList, int start, int end)
    {
        if (vertexList.Count == 0)
            return;

        var range = CollectionsMarshal.AsSpan(vertexList)[start..end];
        var (light, reach) = (vertexList[0].Position, 0f);
        foreach (var vertex in range)
            reach = MathF.Max(reach, Vector3.Distance(light, vertex.Position));
        foreach (ref var vertex in range)
        {
            var share = Scalar.Fraction(0f, reach, Vector3.Distance(light, vertex.Position));
            vertex.Colour = ByteColour.Blend(topColor, bottomColor, share);
        }
    }
}
