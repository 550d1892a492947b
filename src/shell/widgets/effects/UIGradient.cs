/*
 * Gives each vertex the gradient's colour at its share of the mesh's extent along the chosen axis,
 * and leaves the mesh alone while not live.
 */
using System.Runtime.InteropServices;
using Korvane.Engine.UI;

/// <summary>Colours a graphic's vertices from a gradient, upwards or to the right.</summary>
public class UIGradient : MeshModifier
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType = Type.Vertical;
    public float Offset;
    public ColourGradient? gradient;

    private readonly List<UiVertex> vertexList = [];

    public override void ModifyMesh(VertexStream stream)
    {
        if (!IsLive || stream.Count == 0)
            return;
        // Checked after the early return, so a missing gradient throws only when there is
        // something to colour.
        if (gradient is null)
            throw new InvalidOperationException($"The {nameof(UIGradient)} of '{Owner.Path}' has no gradient.");

        stream.GetTriangles(vertexList);
        var axis = GradientType == Type.Vertical ? Vector3.UnitY : Vector3.UnitX;
        var extent = new MeshExtent(axis, vertexList[0], CollectionsMarshal.AsSpan(vertexList));
        // An Offset of 0.25 gives the highest vertex, whose share is 1, the gradient's colour at
        // 0.75.
        foreach (ref var vertex in stream.Vertices)
            vertex.Colour = gradient.Evaluate(extent.ShareOf(vertex) - Offset);
    }
}
