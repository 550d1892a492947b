using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

public enum CanvasSpace
{
    /// <summary>Over everything that cameras draw. The rectangle follows the window, and world coordinates are its pixels.</summary>
    Screen,

    /// <summary>A flat thing in the scene, drawn by the cameras that see its layer.</summary>
    World,
}

/// <summary>Draws the graphics on and below its object, parents first. A nested one takes the outermost one's space.</summary>
public sealed class Canvas : Behaviour
{
    private CanvasContents? _contents;

    [Stored]
    public CanvasSpace Space { get; set => Change(ref field, value); }

    /// <summary>Higher is in front. Without one, an outermost canvas has 0 and a nested one is drawn in its place.</summary>
    [Stored]
    public int? SortingOrder { get; set => Change(ref field, value); }

    /// <summary>A screen canvas is scaled so that this size just fits the window. Zero makes a unit a pixel.</summary>
    [Stored]
    public Vector2 ReferenceResolution { get; set => Change(ref field, value); }

    /// <summary>Through which the pointer sees a world canvas; the main camera if there is none.</summary>
    [Stored]
    public Camera? WorldCamera { get; set; }

    /// <summary>How finely a world canvas draws text: glyph pixels to the unit.</summary>
    [Stored]
    public float TextDetail { get; set; } = 2f;

    /// <summary>The outermost canvas; perhaps this one.</summary>
    public Canvas Root => Outer?.Root ?? this;

    /// <summary>The screen pixels that one unit covers; for a world canvas, its <see cref="TextDetail"/>.</summary>
    public float ScaleFactor => Root switch
    {
        { Space: CanvasSpace.World } world => world.TextDetail,
        { ReferenceResolution: { X: > 0f, Y: > 0f } size } =>
            MathF.Max(MathF.Min(Screen.Width / size.X, Screen.Height / size.Y), 0.01f),
        _ => 1f,
    };

    /// <summary>The camera to pass to <see cref="ScreenPoints"/>; null on the screen.</summary>
    public Camera? ViewCamera =>
        Root is { Space: CanvasSpace.World } root ? root.WorldCamera.IsAlive() ? root.WorldCamera : Camera.Main : null;

    internal CanvasContents Contents => _contents ??= new CanvasContents(this);

    /// <summary>Drawn as a whole of its own, and not as a part of the canvas around it.</summary>
    internal bool StandsAlone => SortingOrder is not null || Outer is null;

    internal bool IsShown => IsLive && Outer is null or { IsShown: true };

    private Canvas? Outer => Transform.Parent?.Owner.GetInAncestors<Canvas>();

    internal void FitScreen()
    {
        if (Space != CanvasSpace.Screen || Outer is not null)
            return;

        var (rectangle, scale) = (Rectangle, ScaleFactor);
        rectangle.LocalScale = new Vector3(scale) / (Transform.Parent?.WorldScale ?? Vector3.One);
        rectangle.Size = Screen.Size / scale;
        rectangle.Position = (Screen.Size * rectangle.Pivot).WithZ();
    }

    protected internal override void OnCreate() => FitScreen();

    protected internal override void OnEnable()
    {
        FitScreen();
        CanvasSet.Current.Add(this);
    }

    protected internal override void OnDisable() => CanvasSet.Current.Remove(this);

    protected internal override void OnDestroy() => _contents?.Release();

    private void Change<T>(ref T setting, T value)
    {
        setting = value;
        if (!IsLive)
            return;

        Transform.NoteStructureChange();
        FitScreen();
    }
}
