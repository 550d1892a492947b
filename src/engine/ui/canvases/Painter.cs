using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>Makes the UI's draw calls.</summary>
internal sealed class Painter : EngineModule
{
    private static readonly ShaderProperty TextureInput = "_Texture";

    private readonly PropertyBlock _inputs = new();

    public static Painter Current => EngineHost.Current.Module<Painter>();

    private Material Standard => field ??= new Material(Shader.Named("Ui"));

    private Material MaskShape => field ??= new Material(Shader.Named("UiMask"));

    /// <summary>
    /// Appends triangles to a mesh, with the vertices from the lowest to the highest that they use: a text that is drawn in
    /// several parts brings each part's vertices alone.
    /// </summary>
    public static void Append(Mesh mesh, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        var (lowest, highest, skipped) = (int.MaxValue, int.MinValue, 0);
        foreach (var index in indices)
            (lowest, highest) = (Math.Min(lowest, index), Math.Max(highest, index));
        if (indices.IsEmpty)
            vertices = [];
        else if (lowest >= 0 && highest < vertices.Length)
        {
            vertices = vertices[lowest..(highest + 1)];
            skipped = lowest;
        }

        // An index beyond the vertices stays beyond them, for the mesh to refuse.
        var (first, firstIndex) = (mesh.Positions.Count, mesh.Indices.Count);
        var positions = mesh.Positions.Resize(first + vertices.Length)[first..];
        var colours = mesh.Colours.Resize(first + vertices.Length)[first..];
        var uvs = mesh.Uv.Resize(first + vertices.Length)[first..];
        for (var i = 0; i < vertices.Length; i++)
            (positions[i], colours[i], uvs[i]) = vertices[i];

        var shifted = mesh.Indices.Resize(firstIndex + indices.Length)[firstIndex..];
        for (var i = 0; i < indices.Length; i++)
            shifted[i] = first - skipped + indices[i];
    }

    /// <param name="space">The world canvas that the mesh lies on; null for the screen.</param>
    public void Draw(Mesh mesh, SubMesh indices, in Paint paint, Transform? space = null)
    {
        var material = paint.ShapesMask ? MaskShape : paint.Material ?? Standard;
        var state = new RenderState
        {
            Blend = material.State.Blend,
            DepthTest = space is null ? PassWhen.Always : material.State.DepthTest,
            MasksColour = paint.ShapesMask,
            Stencil = paint.Stencil,
        };

        // A graphic without a texture leaves its material's own in force.
        if (paint.Texture is not null)
            _inputs.Set(TextureInput, paint.Texture);
        Gpu.Draw(mesh, material, space?.LocalToWorld ?? Matrix4x4.Identity, indices, paint.Texture is null ? null : _inputs, state);
    }
}
