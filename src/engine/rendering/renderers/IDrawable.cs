namespace Korvane.Engine.Rendering;

/// <summary>Something that cameras draw in sorted order while it is listed in <see cref="Drawables"/>.</summary>
public interface IDrawable
{
    int Layer { get; }

    /// <summary>In the world. Cameras skip what lies outside their view and sort the rest by the centre.</summary>
    Bounds Bounds { get; }

    /// <summary>A camera sees it: add the parts to be drawn. Other cameras may be rendered from here.</summary>
    void Enqueue(Camera camera, DrawQueue queue);

    /// <summary>Draws one part through <see cref="Gpu"/>, whose target and view are the camera's.</summary>
    void Draw(Camera camera, int part);
}
