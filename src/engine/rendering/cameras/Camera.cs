using Korvane.Engine.Platform;

namespace Korvane.Engine.Rendering;

/// <summary>What a camera draws over.</summary>
public enum CameraClearing
{
    Sky,
    Colour,

    /// <summary>The picture of the cameras before it.</summary>
    Depth,

    /// <summary>Their picture and their depth.</summary>
    Nothing,
}

/// <summary>What a camera's picture is for. Effects pass over the kinds that they do not serve.</summary>
public enum CameraKind
{
    Game,
    Reflection,
    Preview,
    SceneView,
}

/// <summary>Draws the world as seen along its object's z axis, every frame while it is live.</summary>
public sealed class Camera : Behaviour
{
    private const float Least = 1e-4f;

    /// <summary>The first live camera that is marked <see cref="IsMain"/>, or null.</summary>
    public static Camera? Main => Drawables.Current.Cameras.Find(static camera => camera.IsMain);

    [Stored]
    public bool IsMain { get; set; }

    [Stored]
    public CameraKind Kind { get; set; }

    [Stored]
    public CameraClearing Clearing { get; set; }

    [Stored]
    public Colour Background { get; set; } = new(0.043f, 0.11f, 0.18f);

    /// <summary>Cameras draw from the lowest order to the highest.</summary>
    [Stored]
    public float Order { get; set; }

    [Stored]
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view.</summary>
    [Stored]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>From bottom to top, in degrees.</summary>
    [Stored]
    public float FieldOfView { get; set; } = 60f;

    [Stored]
    public float Near { get; set; } = 0.3f;

    [Stored]
    public float Far { get; set; } = 1000f;

    /// <summary>The layers that the camera sees.</summary>
    [Stored]
    public int CullingMask { get; set; } = Layers.EveryMask;

    /// <summary>How far ahead each layer is seen; 0, or no entry, is as far as <see cref="Far"/>.</summary>
    [Stored]
    public float[] LayerDistances { get; set; } = [];

    /// <summary>Where the picture goes in place of the screen.</summary>
    [Stored]
    public RenderTarget? Target { get; set; }

    /// <summary>Whether a pipeline may draw this camera's picture with colours beyond white.</summary>
    [Stored]
    public bool AllowsHdr { get; set; } = true;

    /// <summary>Whether a pipeline may smooth the edges in this camera's picture.</summary>
    [Stored]
    public bool AllowsAntiAliasing { get; set; } = true;

    public int PixelWidth => Target.IsAlive() ? Target.Width : Math.Max(Screen.Width, 1);

    public int PixelHeight => Target.IsAlive() ? Target.Height : Math.Max(Screen.Height, 1);

    public Vector2 PixelSize => new(PixelWidth, PixelHeight);

    public float? CustomAspect { get; set; }

    public Matrix4x4? CustomView { get; set; }

    public Matrix4x4? CustomProjection { get; set; }

    public float Aspect => CustomAspect ?? PixelWidth / (float)PixelHeight;

    /// <summary>From the world to the camera's space, where z is the distance ahead. The object's scale plays no part.</summary>
    public Matrix4x4 View => CustomView
        ?? Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Where the <see cref="View"/> looks from, which a custom one may put elsewhere than the object.</summary>
    public Vector3 Eye =>
        CustomView is { } view && Matrix4x4.Invert(view, out var inverse) ? inverse.Translation : Transform.Position;

    /// <summary>A size, angle or depth range of nothing, or less, counts as a very small one.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            if (CustomProjection is { } custom)
                return custom;

            var near = Orthographic ? Near : MathF.Max(Near, Least);
            var far = MathF.Max(Far, near + 0.01f);
            var half = new Vector2(Aspect, 1f) * MathF.Max(OrthographicSize, Least);
            return Orthographic
                ? Projections.Orthographic(Rect.Between(-half, half), near, far)
                : Projections.Perspective(Math.Clamp(FieldOfView, 0.01f, 179f), Aspect, near, far);
        }
    }

    /// <summary>x and y run from 0 to 1 across the picture; z is the distance ahead, negative behind the camera.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var seen = Vector3.Transform(world, View);
        var clip = Vector4.Transform(seen, Projection);
        return (clip.W == 0f ? Vector2.Zero : clip.AsVector2() / clip.W / 2 + new Vector2(0.5f)).WithZ(seen.Z);
    }

    /// <summary>x and y are pixels; z is the distance ahead, negative behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToViewport(world) * PixelSize.WithZ(1f);

    /// <summary>The reverse of <see cref="WorldToScreen"/>.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var projection = Projection;
        var onAxis = Vector4.Transform(new Vector3(0f, 0f, screen.Z), projection);
        var clip = (screen.XY() / PixelSize * 2 - Vector2.One) * onAxis.W;
        var seen = (clip - onAxis.AsVector2()) / new Vector2(projection.M11, projection.M22);
        Matrix4x4.Invert(View, out var viewToWorld);
        return Vector3.Transform(seen.WithZ(screen.Z), viewToWorld);
    }

    /// <summary>The ray through a pixel, from the near plane.</summary>
    public Ray ScreenToRay(Vector2 screen)
    {
        var origin = ScreenToWorld(screen.WithZ(Near));
        return new Ray(origin, ScreenToWorld(screen.WithZ(Near + 100f)) - origin);
    }

    /// <summary>Draws the picture now, even if the camera is disabled or another one is about to draw.</summary>
    public void Render() => PipelineState.Current.Render(this, announce: true);

    protected internal override void OnEnable() => Drawables.Current.Cameras.Add(this);

    protected internal override void OnDisable() => Drawables.Current.Cameras.Remove(this);
}
