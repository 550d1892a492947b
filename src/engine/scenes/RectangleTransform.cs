namespace Korvane.Engine.Scenes;

/// <summary>
/// The transform of a UI object: a rectangle pinned to its parent's by two anchors (fractions of the parent).
/// Every property agrees with the others as soon as one is set.
/// </summary>
public sealed class RectangleTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;

    internal RectangleTransform()
    {
    }

    [Stored]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Reshape(ref _anchorMin, value);
    }

    [Stored]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Reshape(ref _anchorMax, value);
    }

    /// <summary>The local origin, as a fraction of the own size.</summary>
    [Stored]
    public Vector2 Pivot
    {
        get => _pivot;
        set => Reshape(ref _pivot, value);
    }

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    [Stored]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Reshape(ref _sizeDelta, value);
    }

    /// <summary>The pivot's distance from the same fraction of the anchors' span.</summary>
    [Stored]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Place(ref _anchoredPosition, value);
    }

    /// <summary>The bottom left corner's distance from the lower anchor. Setting it leaves the opposite corner in place.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The top right corner's distance from the upper anchor. Setting it leaves the opposite corner in place.</summary>
    public Vector2 OffsetMax
    {
        get => OffsetMin + _sizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The true size, whatever the anchors.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta = value - AnchorSpan;
    }

    /// <summary>The rectangle in local space.</summary>
    public Rect Rect { get; private set; } = new(-50, -50, 100, 100);

    public override Vector3 LocalPosition
    {
        get => new(AnchorPoint + _anchoredPosition, base.LocalPosition.Z);
        set
        {
            AnchoredPosition = value.XY() - AnchorPoint;
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    private Rect ParentRect => Parent is RectangleTransform parent ? parent.Rect : default;

    private Vector2 AnchorSpan => ParentRect.Size * (_anchorMax - _anchorMin);

    private Vector2 AnchorPoint => ParentRect.Min + ParentRect.Size * _anchorMin + AnchorSpan * _pivot;

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        AnchoredPosition = min + (max - min) * _pivot;
        SizeDelta = max - min;
    }

    /// <summary>Covers the parent, less a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        (AnchorMin, AnchorMax) = (Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(margin), new Vector2(-margin));
    }

    /// <summary>Fills four world points: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        corners[0] = PointToWorld(new Vector3(Rect.X, Rect.Y, 0));
        corners[1] = PointToWorld(new Vector3(Rect.X, Rect.MaxY, 0));
        corners[2] = PointToWorld(new Vector3(Rect.MaxX, Rect.MaxY, 0));
        corners[3] = PointToWorld(new Vector3(Rect.MaxX, Rect.Y, 0));
    }

    /// <summary>The rectangle in the local space of another transform that is not turned against it.</summary>
    public Rect RectIn(Transform space) => space == this
        ? Rect
        : Rect.Between(space.PointToLocal(PointToWorld(Rect.Min.WithZ())).XY(), space.PointToLocal(PointToWorld(Rect.Max.WithZ())).XY());

    internal override void FollowParent()
    {
        MarkMoved();
        var size = AnchorSpan + _sizeDelta;
        var rect = new Rect(-size * _pivot, size);
        if (rect == Rect)
            return;

        Rect = rect;
        for (var i = 0; i < Children.Length; i++)
            Children[i].FollowParent();
        Owner.Notify(static behaviour => behaviour.OnRectangleChanged());
        Parent?.Owner.Notify(static behaviour => behaviour.OnChildResized());
    }

    private void Reshape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;

        Place(ref field, value);
        FollowParent();
    }
}
