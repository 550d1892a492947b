using Korvane.Engine.UI;

namespace LinearScroller;

// Which slot shows which item, and where. A virtual index is a place on the line; in a loop they run on past both ends.
public abstract partial class Scroller<TTemplate, TData>
{
    private readonly Dictionary<int, TTemplate> _activeAssets = new(4);
    private Pool? _pool;
    private Vector2 _viewportSize;
    private Vector2 _templateSize;
    private Vector2 _itemOffset;
    private Vector2 _zoomOffset;
    private int _loopPadding;

    private RectangleTransform Viewport => _viewport.IsAlive() ? _viewport : Rectangle;

    private int Overhang => _loop ? _loopPadding : 0;

    /// <summary>Measures again and binds every visible item anew.</summary>
    /// <param name="destroyPool">Destroys the slots on show instead of reusing them.</param>
    public void HardRedraw(bool destroyPool = false)
    {
        RefreshCachedValues();
        TakeBackSlots(destroyPool);
        Redraw();
    }

    public virtual void Redraw()
    {
        if (_loop)
            NormalizedPosition = Scalar.Wrap(NormalizedPosition, 1f) % 1f;

        // Leavers go first. At the wrap every item changes its virtual index, and must end up shown, with no slots to spare.
        for (var i = -Overhang; i < ItemCount + Overhang; i++)
        {
            if (_activeAssets.TryGetValue(i, out var slot) && !TryPlace(i, out _, out _))
            {
                _activeAssets.Remove(i);
                TakeBack(slot);
            }
        }

        for (var i = -Overhang; ItemCount > 0 && i < ItemCount + Overhang; i++)
        {
            if (TryPlace(i, out var position, out var scale))
                Show(i, position, scale);
        }
    }

    protected abstract void OnNewAssetCreated(TTemplate asset);

    private void RefreshCachedValues()
    {
        VirtualSize = _spacing * ItemCount;
        _templateSize = _template.IsAlive() ? _template.Size : Vector2.Zero;
        _viewportSize = Viewport.Size;

        // -1, 0 or 1 on each axis: the edge that items are aligned to.
        var edge = (_alignment.Shares() * 2f - Vector2.One) * new Vector2(1f, -1f);
        var inset = new Vector2(edge.X < 0f ? _padding.Left : _padding.Right, edge.Y < 0f ? _padding.Bottom : _padding.Top);
        _itemOffset = edge * ((_viewportSize - _templateSize) / 2f - inset);
        _zoomOffset = (edge * -0.5f).With(_scrollAxis, 0f);
        _loopPadding = (int)MathF.Ceiling((_viewportSize + _templateSize).Along(_scrollAxis) / _spacing * 0.5f);
    }

    /// <summary>False for a virtual index that is out of sight.</summary>
    private bool TryPlace(int virtualIndex, out Vector2 position, out float scale)
    {
        var shift = _spacing * virtualIndex - VirtualSize * NormalizedPosition;
        var centre = _itemOffset + Vector2.Zero.With(_scrollAxis, shift);
        scale = _zoomCurve.Evaluate(1f - MathF.Abs(shift) / _zoomArea);
        position = centre + _templateSize * (scale - 1f) * _zoomOffset;
        return Vector2.LessThanOrEqualAll(Vector2.Abs(centre), (_templateSize * scale + _viewportSize) / 2f);
    }

    private void Show(int virtualIndex, Vector2 position, float scale)
    {
        if (_activeAssets.TryGetValue(virtualIndex, out var slot))
        {
            slot.ChangeScales(new Vector3(scale), position);
            return;
        }

        slot = _pool!.Get(out var isNew);
        if (isNew)
            OnNewAssetCreated(slot);
        slot.Owner.Active = true;
        _activeAssets[virtualIndex] = slot;
        var index = Mirrored(Wrapped(virtualIndex));
        slot.SetData(index, _data![index]);
        slot.ChangeScales(new Vector3(scale), position);

        // Again, in case the owner's callbacks hid it.
        slot.Owner.Active = true;
    }

    private void TakeBackSlots(bool destroy)
    {
        TTemplate[] slots = [.. _activeAssets.Values];
        _activeAssets.Clear();
        foreach (var slot in slots)
        {
            if (destroy)
                slot.Owner.Destroy();
            else
                TakeBack(slot);
        }
    }

    private void TakeBack(TTemplate slot)
    {
        if (_setInactiveInPool)
            slot.Owner.Active = false;
        _pool!.Return(slot);
    }

    /// <summary>Makes slots from a template, and scales those that come back to nothing.</summary>
    protected class Pool(RectangleTransform template, RectangleTransform parent, int capacity)
        : Pool<TTemplate>(template.Owner.GetOrAdd<TTemplate>(), capacity)
    {
        public override void Return(TTemplate item)
        {
            base.Return(item);
            item.ChangeScales(Vector3.Zero, item.RectTransform.AnchoredPosition);
            item.OnReturnToPool();
        }

        protected override TTemplate CreateNewInstance() => Original.Owner.Instantiate(parent).Require<TTemplate>();
    }
}
