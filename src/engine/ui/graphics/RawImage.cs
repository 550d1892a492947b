using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>Shows any texture, a render target too, stretched over its rectangle.</summary>
public class RawImage : Graphic
{
    [Stored]
    public Texture? Texture { get; set => SetAndResize(ref field, value); }

    /// <summary>The part of the texture that is shown.</summary>
    [Stored]
    public Rect Uv { get; set => Set(ref field, value); } = Rect.Unit;

    public override float PreferredWidth => Texture?.Width ?? 0f;

    public override float PreferredHeight => Texture?.Height ?? 0f;

    protected internal override Texture? MainTexture => Texture;

    protected override void FillMesh(VertexStream stream) => stream.AddQuad(Rectangle.Rect, Colour, Uv);
}
