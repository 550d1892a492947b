using System.Runtime.InteropServices;
using Korvane.Engine.UI;

namespace Vexa.Vui.UIEffect;

/// <summary>Colours a graphic from its bottom to its top, even while disabled.</summary>
public class Gradient : MeshModifier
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

    /// <summary>Colours a range. The list's first vertex counts towards the height, wherever the range starts.</summary>
    public void ApplyGradient(List<UiVertex> vertexList, int start, int end)
    {
        if (vertexList.Count == 0)
            return;

        var range = CollectionsMarshal.AsSpan(vertexList)[start..end];
        new MeshExtent(Vector3.UnitY, vertexList[0], range).Paint(range, bottomColor, topColor);
    }
}
