using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>What a draw has to do with the stencil, which counts the masks that cover each pixel.</summary>
internal enum StencilRole
{
    Inside,
    Outside,

    /// <summary>Draws a mask's shape into the stencil, before its descendants.</summary>
    Mark,

    /// <summary>Takes the shape out again after them.</summary>
    Unmark,
}

/// <summary>All that graphics must share to be drawn in one call. The depth is the number of masks above.</summary>
internal readonly record struct Paint(Texture? Texture, Material? Material = null, StencilRole Role = default, int Depth = 0)
{
    public bool ShapesMask => Role is StencilRole.Mark or StencilRole.Unmark;

    public Stencil Stencil => Role switch
    {
        StencilRole.Mark => new Stencil(PassWhen.Equal, (byte)Depth, StencilAction.Increment),
        StencilRole.Unmark => new Stencil(PassWhen.Equal, (byte)(Depth + 1), StencilAction.Decrement),
        StencilRole.Outside => new Stencil(PassWhen.NotEqual, (byte)Depth),
        _ => Depth == 0 ? default : new Stencil(PassWhen.Equal, (byte)Depth),
    };
}
