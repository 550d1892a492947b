namespace Korvane.Engine.UI;

/// <summary>How an object's graphic reaches the canvas. Changing it is cheap: the mesh is not filled again.</summary>
public sealed class CanvasRenderer : Component
{
    /// <summary>Multiplies the graphic's colours.</summary>
    public Colour Tint { get; set; } = Colour.White;

    public float Alpha
    {
        get => Tint.A;
        set => Tint = Tint with { A = value };
    }
}
