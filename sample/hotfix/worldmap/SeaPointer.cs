using Korvane.Engine.Input;
using Korvane.Engine.Rendering;

namespace HotFix_Project;

/// <summary>Finds what the pointer is over, through a camera whose whole view is below the horizon.</summary>
internal static class SeaPointer
{
    private static readonly Plane Sea = new(Vector3.UnitY, 0f);

    /// <summary>The x and z of the sea under a pixel.</summary>
    public static Vector2 SeaAt(this Camera camera, Vector2 pixel)
    {
        var ray = camera.ScreenToRay(pixel);
        return ray.At(ray.Meets(Sea, out var distance) ? distance : camera.Far).XZ();
    }

    /// <summary>Listens for clicks on an area that are not the end of a drag.</summary>
    public static void OnAreaTapped(this EventListener surface, Camera camera, Action<int> tapped) =>
        surface.onPointerClick += (_, pointer) =>
        {
            var area = MapAreaLayout.GetAreaIdByPos(camera.SeaAt(pointer.Position));
            if (pointer.IsDragging || pointer.Button != MouseButton.Left || area == MapAreaLayout.Outside)
                return;

            Game.Note($"tapped area {area}");
            tapped(area);
        };
}
