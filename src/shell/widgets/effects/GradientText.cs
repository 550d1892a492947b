using System.Runtime.InteropServices;
using Korvane.Engine.UI;

/// <summary>Colours a text from the bottom of its last line to the top of its first.</summary>
public class GradientText : MeshModifier
{
    public ByteColour topColor = Colour.White;
    public ByteColour bottomColor = Colour.Black;

    public override void ModifyMesh(VertexStream stream)
    {
        using var triangles = Scratch<UiVertex>.Rent();
        stream.GetTriangles(triangles.List);
        var vertices = CollectionsMarshal.AsSpan(triangles.List);
        if (vertices.IsEmpty)
            return;

        new MeshExtent(Vector3.UnitY, vertices[0], vertices).Paint(vertices, bottomColor, topColor);
        stream.SetTriangles(triangles.List);
    }
}
