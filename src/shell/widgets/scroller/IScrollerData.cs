namespace LinearScroller;

/// <summary>A scroller's datum, which remembers where and how large it was last shown.</summary>
public interface IScrollerData
{
    Vector2 anchorPostion { get; set; }

    Vector3 localScale { get; set; }
}
