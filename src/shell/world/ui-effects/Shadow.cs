/*
 * Adds offset copies of a graphic's triangles to its mesh. ModifyMesh calls AddCopies, which reads
 * the triangles into a list, lets Copy add one shadow per direction and writes the list back in
 * layers; Blur and Outline differ just in the directions they pass. The property setters mark the
 * graphic's vertices dirty so that the mesh is rebuilt with the new values.
 */
using Korvane.Engine.UI;

namespace Vexa.Nimbo.UIEffect;

/// <summary>Draws a moved, recoloured copy of a graphic behind it.</summary>
public class Shadow : MeshModifier
{
    private const float MaxEffectDistance = 600f;

    private Colour m_EffectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 m_EffectDistance = new(1f, -1f);
    private bool m_UseGraphicAlpha = true;
    /// <summary>
    /// Kept between rebuilds to reuse its memory. The parameters of the same name below hide it, so
    /// those methods work on the caller's list.
    /// </summary>
    private readonly List<UiVertex> verts = [];

    [Stored]
    public Colour effectColor
    {
        get => m_EffectColor;
        set
        {
            m_EffectColor = value;
            Graphic?.MarkVerticesDirty();
        }
    }

    [Stored]
    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            // Clamped before the comparison, so setting (700, -5) stores (600, -5), and setting it
            // again causes no rebuild.
            value = Vector2.Clamp(value, new Vector2(-MaxEffectDistance), new Vector2(MaxEffectDistance));
            if (value == m_EffectDistance)
                return;

            m_EffectDistance = value;
            Graphic?.MarkVerticesDirty();
        }
    }

    [Stored]
    public bool useGraphicAlpha
    {
        get => m_UseGraphicAlpha;
        set
        {
            m_UseGraphicAlpha = value;
            Graphic?.MarkVerticesDirty();
        }
    }

    public override void ModifyMesh(VertexStream stream) => AddCopies(stream, Vector2.One);

    public void ApplyShadow(List<UiVertex> verts, ByteColour color, int start, int end, float x, float y)
    {
        verts.EnsureCapacity(verts.Count + end - start);
        ApplyShadowZeroAlloc(verts, color, start, end, x, y);
    }

    /// <summary>Appends a range of vertices unchanged and turns the range itself into their shadow.</summary>
    public void ApplyShadowZeroAlloc(List<UiVertex> verts, ByteColour color, int start, int end, float x, float y)
    {
        // The range is at most the whole list, so doubling leaves room for each added vertex
        // without growing midway.
        if (verts.Capacity < verts.Count * 2)
            verts.Capacity = verts.Count * 2;
        Copy(verts, color, start, end, new Vector2(x, y));
    }

    /// <summary>One copy for each direction, which multiplies the distance. The graphic itself ends up last, on top.</summary>
    private protected void AddCopies(VertexStream stream, params ReadOnlySpan<Vector2> directions)
    {
        if (!IsLive)
            return;

        verts.EnsureCapacity(stream.Indices.Length * (directions.Length + 1));
        stream.GetTriangles(verts);
        var count = verts.Count;
        // Each round shadows the block that the last one appended. With 6 vertices and two
        // directions, round one turns 0 to 5 into a shadow and appends the originals at 6 to 11;
        // round two shadows those and appends 12 to 17, which stay unchanged.
        foreach (var direction in directions)
            Copy(verts, m_EffectColor, verts.Count - count, verts.Count, direction * m_EffectDistance);

        // Each copy is a layer of its own under the next, the graphic's on top.
        stream.SetTriangles(verts, directions.Length + 1);
    }

    /// <summary>
    /// The end is fixed beforehand, so appended vertices are not visited. With graphic alpha in
    /// use, the two alphas multiply: 128 and 128 give 128 * 128 / 255 = 64, so a faded graphic
    /// casts a fainter shadow.
    /// </summary>
    private void Copy(List<UiVertex> vertices, ByteColour color, int start, int end, Vector2 offset)
    {
        for (var i = start; i < end; i++)
        {
            var source = vertices[i];
            vertices.Add(source);
            vertices[i] = source with
            {
                Position = source.Position + offset.WithZ(),
                Colour = m_UseGraphicAlpha ? color with { A = (byte)(color.A * source.Colour.A / 255) } : color,
            };
        }
    }
}
