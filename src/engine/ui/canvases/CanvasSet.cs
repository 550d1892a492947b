/*
 * Keeps the list of enabled canvases and serves them at three phases of the frame. At Input it
 * fits them to the window, at Layout it lists the shown world canvases in Drawables for the
 * cameras, and at DrawUi it updates all that are shown and draws the screen ones itself. A canvas
 * that is part of another is left out of Shown and drawn through the outer one's contents.
 */
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>The live canvases: fits them to the window, finds what the pointer hits and draws those on the screen.</summary>
internal sealed class CanvasSet : EngineModule
{
    private readonly List<Canvas> _canvases = [];
    private int _updatedFrame = -1;

    public CanvasSet()
    {
        // First, so that the screen is made ready before the canvases are drawn on it.
        Host.Module<GpuState>();
        Host.On(FramePhase.Input, FitScreen);
        Host.On(FramePhase.Layout, ListForCameras);
        Host.On(FramePhase.DrawUi, DrawScreen);
        Host.Module<UiDispatcher>();
    }

    public static CanvasSet Current => EngineHost.Current.Module<CanvasSet>();

    public void Add(Canvas canvas) => _canvases.Add(canvas);

    public void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        // A world canvas may still be listed for the cameras from the last Layout.
        Drawables.Remove(canvas.Contents);
    }

    public PointerHit HitAt(Vector2 point)
    {
        using var shown = Shown();
        PointerHit nearest = default;
        var nearestOrder = int.MinValue;
        for (var i = shown.List.Count - 1; i >= 0; i--)
        {
            var canvas = shown.List[i];
            var camera = canvas.ViewCamera;
            if ((camera is null && canvas.Root.Space == CanvasSpace.World) || canvas.Contents.HitAt(point, camera) is not { } graphic)
                continue;
            // A screen canvas lies over everything cameras draw, so its hit wins even over a world
            // hit found earlier in the loop.
            if (camera is null)
                return new PointerHit(graphic.Owner, point.WithZ());

            graphic.Rectangle.TryScreenToLocal(point, camera, out var local);
            var world = graphic.Transform.PointToWorld(local.WithZ());
            var distance = Vector3.Distance(world, camera.ScreenToRay(point).Origin);
            // The first hit has the highest order, and distance decides only between equals: order
            // 5 at distance 10 beats order 0 at distance 2.
            if (nearest.Target is null || (OrderOf(canvas) == nearestOrder && distance < nearest.Distance))
                (nearest, nearestOrder) = (new PointerHit(graphic.Owner, world, camera, distance), OrderOf(canvas));
        }
        return nearest;
    }

    /// <summary>For cameras, of which there may be many in a frame.</summary>
    public void UpdateOnce()
    {
        if (_updatedFrame != Time.FrameCount)
            Update();
    }

    private static int OrderOf(Canvas canvas) => canvas.SortingOrder ?? 0;

    private void Update()
    {
        // Set before the work, so that a call of UpdateOnce from within it returns at once.
        _updatedFrame = Time.FrameCount;
        using var shown = Shown();
        // True from the glyph atlas sends all shown canvases round again, as their texts draw on
        // that one atlas.
        do
        {
            foreach (var canvas in shown.List)
                canvas.Contents.Update();
        }
        while (GlyphAtlas.Current.MakeRoom());
    }

    /// <summary>The canvases that are drawn, back to front; of two with the same order, the younger is in front.</summary>
    private Scratch<Canvas> Shown()
    {
        var shown = Scratch<Canvas>.Rent();
        foreach (var canvas in _canvases)
        {
            if (canvas is { StandsAlone: true, IsShown: true })
                shown.List.Add(canvas);
        }
        // List.Sort is not stable, so the id is needed to settle equal orders.
        shown.List.Sort(static (a, b) => (OrderOf(a), a.Id).CompareTo((OrderOf(b), b.Id)));
        return shown;
    }

    private void FitScreen()
    {
        // Walking by index, unlike foreach, does not throw if fitting a canvas changes the list.
        for (var i = 0; i < _canvases.Count; i++)
            _canvases[i].FitScreen();
    }

    private void ListForCameras()
    {
        foreach (var canvas in _canvases)
        {
            if (canvas is { Root.Space: CanvasSpace.World, StandsAlone: true, IsShown: true })
                Drawables.Add(canvas.Contents);
            else
                Drawables.Remove(canvas.Contents);
        }
    }

    private void DrawScreen()
    {
        // Runs even if a camera has already caused an update this frame, so that later changes are
        // still drawn.
        Update();
        using var shown = Shown();
        foreach (var canvas in shown.List)
        {
            if (canvas.Root.Space == CanvasSpace.Screen)
                canvas.Contents.Draw();
        }
    }
}
