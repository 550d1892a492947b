using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Merges a canvas's elements into one mesh and as few draws as it can. An element joins an earlier draw of the same paint
/// unless it would have to pass under something that it overlaps, so the picture is that of drawing them one by one.
/// </summary>
internal sealed class Batcher
{
    private readonly List<Batch> _batches = [];
    private readonly Mesh _mesh = new() { Name = "Canvas" };
    private int _count;

    /// <summary>Around everything that is drawn.</summary>
    public Rect Bounds { get; private set; }

    public void Begin()
    {
        for (; _count > 0; _count--)
            _batches[_count - 1].Clear();
    }

    /// <param name="run">The run of a text's triangles that joins the draw, or a negative number for all of them.</param>
    /// <param name="area">Around those triangles. All of it counts, even what a mask cuts off: that part would show through any
    /// other mask marked at the time.</param>
    public void Add(in Paint paint, CanvasElement element, int run, Rect area)
    {
        Bounds = _count == 0 ? area : Bounds.Union(area);
        BatchFor(paint, area).Add((element, run), area);
    }

    public void End()
    {
        _mesh.Clear();
        for (var i = 0; i < _count; i++)
        {
            var start = _mesh.Indices.Count;
            foreach (var (element, run) in _batches[i].Elements)
                Painter.Append(_mesh, element.Vertices, element.IndicesOf(run));
            _mesh.SubMeshes.Add(new SubMesh(start, _mesh.Indices.Count - start));
        }
    }

    /// <inheritdoc cref="Painter.Draw"/>
    public void Draw(Transform? space)
    {
        for (var i = 0; i < _count; i++)
            Painter.Current.Draw(_mesh, _mesh.SubMeshes[i], _batches[i].Paint, space);
    }

    public void Release() => _mesh.DestroyNow();

    /// <summary>The earliest batch that will do: what follows the element then has the most batches left to join.</summary>
    private Batch BatchFor(in Paint paint, Rect area)
    {
        Batch? earliest = null;
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_batches[i].Paint == paint)
                earliest = _batches[i];
            if (_batches[i].Overlaps(area))
                break;
        }
        if (earliest is not null)
            return earliest;

        if (_count == _batches.Count)
            _batches.Add(new Batch());
        _batches[_count].Paint = paint;
        return _batches[_count++];
    }

    private sealed class Batch
    {
        // Neighbours in the hierarchy tend to be neighbours on the screen, so one test mostly rules out a whole run of them.
        private const int Run = 16;

        private readonly List<Rect> _areas = [];
        private readonly List<Rect> _runs = [];

        public Paint Paint { get; set; }

        public List<(CanvasElement Element, int Run)> Elements { get; } = [];

        public void Add((CanvasElement, int) element, Rect area)
        {
            if (_areas.Count % Run == 0)
                _runs.Add(area);
            _runs[^1] = _runs[^1].Union(area);
            _areas.Add(area);
            Elements.Add(element);
        }

        public bool Overlaps(Rect area)
        {
            for (var run = _runs.Count - 1; run >= 0; run--)
            {
                if (!_runs[run].Overlaps(area))
                    continue;

                for (var i = Math.Min(_areas.Count, (run + 1) * Run) - 1; i >= run * Run; i--)
                {
                    if (_areas[i].Overlaps(area))
                        return true;
                }
            }
            return false;
        }

        public void Clear()
        {
            Paint = default;
            Elements.Clear();
            _areas.Clear();
            _runs.Clear();
        }
    }
}
