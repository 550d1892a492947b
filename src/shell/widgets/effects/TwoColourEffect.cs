using System.Runtime.InteropServices;
using Korvane.Engine.UI;

/// <summary>Recolours a graphic between two colours, by default from its bottom to its top. It does so even while disabled.</summary>
public abstract class TwoColourEffect : MeshModifier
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

    /// <summary>Colours a range. The list's first vertex counts towards its extent, wherever the range starts.</summary>
    public void ApplyGradient(List<UiVertex> vertexList, int start, int end)
    {
        if (vertexList.Count > 0)
            Paint(vertexList[0], CollectionsMarshal.AsSpan(vertexList)[start..end]);
    }

    protected virtual void Paint(UiVertex first, Span<UiVertex> range)
    {
        var extent = new MeshExtent(Vector3.UnitY, first, range);
        foreach (ref var vertex in range)
            vertex.Colour = ByteColour.Blend(bottomColor, topColor, extent.ShareOf(vertex));
    }
}
