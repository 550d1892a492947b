using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>A part of a texture that the UI shows.</summary>
public sealed class Sprite : Asset
{
    private Rect? _rect;

    /// <param name="rect">All of the texture if null.</param>
    public Sprite(Texture texture, Rect? rect = null) => (Texture, _rect) = (texture, rect);

    private Sprite()
    {
    }

    /// <summary>Raised once, when an awaited sprite gets its picture.</summary>
    internal event Action? Arrived;

    [Stored]
    public Texture Texture { get; set; } = null!;

    /// <summary>In pixels from the texture's bottom left.</summary>
    [Stored]
    public Rect Rect
    {
        get => _rect ?? new Rect(Vector2.Zero, Texture.Size);
        set => _rect = value;
    }

    /// <summary>As fractions of <see cref="Rect"/>.</summary>
    [Stored]
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>The pixels at the left, bottom, right and top that slicing does not stretch.</summary>
    [Stored]
    public Vector4 Border { get; set; }

    /// <summary>The pixels that go to one unit of UI: 2 for art that is drawn at twice its size to stay sharp.</summary>
    public float Density { get; internal set; } = 1f;

    /// <summary><see cref="Rect"/> in texture coordinates.</summary>
    public Rect Uv => new(Rect.Min / Texture.Size, Rect.Size / Texture.Size);

    /// <summary>Blank, because its atlas has not arrived yet.</summary>
    internal bool IsAwaited { get; set; }

    public override EngineObject? As(Type type) => type == typeof(Texture) ? Texture : base.As(type);

    internal void Become(Sprite other)
    {
        (Texture, Rect, Pivot, Border, IsAwaited) = (other.Texture, other.Rect, other.Pivot, other.Border, false);
        Guard.Raise(Arrived);
        Arrived = null;
    }
}
