using System.Runtime.InteropServices;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>A graphic's mesh as its canvas needs it: moved, tinted and faded. Worked out again only after a change.</summary>
internal sealed class CanvasElement(Graphic graphic)
{
    private readonly List<UiVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<PageRun> _runs = [];
    private (uint Mesh, uint Placement, Colour Tint, Transform? Space) _placed;
    private bool _maskable;

    public Graphic Graphic => graphic;

    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public Rect Bounds { get; private set; }

    /// <summary>For a text, a bit for each page of glyphs that it is drawn from; zero for any other graphic.</summary>
    public int Pages { get; private set; }

    public Texture? Texture { get; private set; }

    public Material? Material { get; private set; }

    public bool IsVisible { get; private set; }

    /// <summary>For a text, its triangles in runs that are each drawn from one page of glyphs, in the order of drawing.</summary>
    public ReadOnlySpan<PageRun> Runs => CollectionsMarshal.AsSpan(_runs);

    /// <summary>The triangles of one of the <see cref="Runs"/>, or all of them for a negative number.</summary>
    public ReadOnlySpan<int> IndicesOf(int run) => run < 0 ? Indices : Indices.Slice(_runs[run].Start, _runs[run].Count);

    /// <summary>True if anything changed. The space is that of a world canvas, or null for the screen.</summary>
    public bool Update(Transform? space, float pixelsPerUnit, float alpha)
    {
        graphic.BeforeDrawing(pixelsPerUnit);
        var (texture, material) = (graphic.MainTexture, graphic.Material);
        var look = (texture.IsAlive() ? texture : null, material.IsAlive() ? material : null, graphic.Maskable);
        var changed = look != (Texture, Material, _maskable);
        (Texture, Material, _maskable) = look;

        var mesh = graphic.Mesh;
        var tint = graphic.Renderer.Tint;
        var placed = (graphic.MeshVersion, graphic.Transform.Version, tint with { A = tint.A * alpha }, space);
        if (placed == _placed)
        {
            // The pages that a still text is drawn from stay in use.
            if (Pages != 0)
                GlyphAtlas.Current.Touch(Pages);
            return changed;
        }

        _placed = placed;
        _indices.Clear();
        _indices.AddRange(mesh.Indices);
        Place(mesh.Vertices, space is null ? PlacementOnScreen() : PlacementIn(space, graphic.Transform), _placed.Tint);
        if (graphic is Label)
        {
            var vertices = CollectionsMarshal.AsSpan(_vertices);
            Pages = GlyphAtlas.Current.SplitByPage(vertices, CollectionsMarshal.AsSpan(_indices), mesh.Layers, _runs);
            GlyphAtlas.Current.Touch(Pages);
        }
        return true;
    }

    private static Matrix4x4 PlacementIn(Transform space, Transform target) =>
        target == space ? Matrix4x4.Identity : target.LocalToParent * PlacementIn(space, target.Parent!);

    private Matrix4x4 PlacementOnScreen()
    {
        var matrix = graphic.Transform.LocalToWorld;
        matrix.M13 = matrix.M23 = matrix.M33 = matrix.M43 = 0f;

        // Glyphs are drawn for the pixel grid and would blur beside it.
        if (graphic is Label)
            matrix.Translation = Vector3.Round(matrix.Translation);
        return matrix;
    }

    private void Place(ReadOnlySpan<UiVertex> local, in Matrix4x4 matrix, Colour tint)
    {
        CollectionsMarshal.SetCount(_vertices, local.Length);
        var placed = CollectionsMarshal.AsSpan(_vertices);
        var (min, max) = (Vector2.PositiveInfinity, Vector2.NegativeInfinity);
        var tinted = tint != Colour.White;
        IsVisible = false;
        for (var i = 0; i < local.Length; i++)
        {
            var position = Vector3.Transform(local[i].Position, matrix);
            placed[i] = new UiVertex(position, tinted ? (Colour)local[i].Colour * tint : local[i].Colour, local[i].Uv);
            (min, max) = (Vector2.MinNative(min, position.XY()), Vector2.MaxNative(max, position.XY()));
            IsVisible |= placed[i].Colour.A > 0;
        }
        Bounds = min.X < max.X && min.Y < max.Y ? Rect.Between(min, max) : default;
    }
}
