using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>The way in which an image appears as its fill amount grows.</summary>
public enum ImageFill
{
    None,
    FromLeft,
    FromRight,
    FromBottom,
    FromTop,

    /// <summary>Like the hand of a clock, from the top.</summary>
    Clockwise,
}

/// <summary>Shows a sprite, or a plain colour without one. A sprite with a border is sliced: its corners keep their size.</summary>
public class Image : Graphic
{
    [Stored]
    public Sprite? Sprite
    {
        get;
        set
        {
            SetAndResize(ref field, value);
            if (value is { IsAwaited: true })
                value.Arrived += MarkVerticesDirty;
        }
    }

    /// <summary>A factor on the width of the sprite's border.</summary>
    [Stored]
    public float BorderScale { get; set => Set(ref field, value); } = 1f;

    /// <summary>Fits the sprite into the rectangle without distorting it.</summary>
    [Stored]
    public bool KeepAspect { get; set => Set(ref field, value); }

    [Stored]
    public ImageFill Fill { get; set => Set(ref field, value); }

    /// <summary>How much shows, 0..1, when there is a <see cref="Fill"/>.</summary>
    [Stored]
    public float FillAmount { get; set => Set(ref field, float.IsNaN(value) ? 0f : Scalar.Clamp01(value)); } = 1f;

    public override float PreferredWidth => NaturalSize.X;

    public override float PreferredHeight => NaturalSize.Y;

    protected internal override Texture? MainTexture => Sprite?.Texture;

    private Vector4 Border => Sprite?.Border ?? Vector4.Zero;

    private float Density => Sprite?.Density ?? 1f;

    private Vector2 NaturalSize => Border == Vector4.Zero
        ? Sprite?.Rect.Size / Density ?? Vector2.Zero
        : new Vector2(Border.X + Border.Z, Border.Y + Border.W) * BorderScale / Density;

    protected override void FillMesh(VertexStream stream)
    {
        var area = Rectangle.Rect;
        if (KeepAspect && Sprite?.Rect.Size is { X: > 0f, Y: > 0f } natural)
        {
            var size = natural * MathF.Min(area.Width / natural.X, area.Height / natural.Y);
            area = new Rect(area.Min + (area.Size - size) * Rectangle.Pivot, size);
        }

        var uv = Sprite?.Uv ?? Rect.Unit;
        if (Fill == ImageFill.Clockwise)
            AddSweep(stream, area, uv);
        else
            AddSlices(stream, area, uv);
    }

    private void AddSlices(VertexStream stream, Rect area, Rect uv)
    {
        var (low, high) = (new Vector2(Border.X, Border.Y), new Vector2(Border.Z, Border.W));
        var uvPerPixel = uv.Size / Vector2.Max(Sprite?.Rect.Size ?? Vector2.One, Vector2.One);

        // Borders that do not fit shrink together, so round corners stay round.
        var room = area.Size / Vector2.Max(low + high, new Vector2(1e-6f));
        var scale = MathF.Min(BorderScale / Density, MathF.Min(room.X, room.Y));
        ReadOnlySpan<Vector2> edges = [area.Min, area.Min + low * scale, area.Max - high * scale, area.Max];
        ReadOnlySpan<Vector2> uvEdges = [uv.Min, uv.Min + low * uvPerPixel, uv.Max - high * uvPerPixel, uv.Max];

        var shown = area.Part(Fill switch
        {
            ImageFill.FromLeft => new Rect(0, 0, FillAmount, 1),
            ImageFill.FromRight => new Rect(1 - FillAmount, 0, FillAmount, 1),
            ImageFill.FromBottom => new Rect(0, 0, 1, FillAmount),
            ImageFill.FromTop => new Rect(0, 1 - FillAmount, 1, FillAmount),
            _ => Rect.Unit,
        });
        for (var slice = 0; slice < 9; slice++)
            stream.AddClippedQuad(Cell(edges, slice), Colour, Cell(uvEdges, slice), shown);

        static Rect Cell(ReadOnlySpan<Vector2> edges, int slice) => Rect.Between(
            new Vector2(edges[slice % 3].X, edges[slice / 3].Y), new Vector2(edges[slice % 3 + 1].X, edges[slice / 3 + 1].Y));
    }

    /// <summary>A fan of eighths, so that no triangle cuts a corner.</summary>
    private void AddSweep(VertexStream stream, Rect area, Rect uv)
    {
        for (var turn = 0f; turn < FillAmount; turn += 0.125f)
            stream.AddTriangles(At(new Vector2(0.5f)), At(Rim(turn)), At(Rim(MathF.Min(turn + 0.125f, FillAmount))));

        UiVertex At(Vector2 share) => new((area.Min + area.Size * share).WithZ(), Colour, uv.Min + uv.Size * share);

        static Vector2 Rim(float turn)
        {
            var (x, y) = MathF.SinCos(turn * MathF.Tau);
            return new Vector2(0.5f) + new Vector2(x, y) / (2 * MathF.Max(MathF.Abs(x), MathF.Abs(y)));
        }
    }
}
