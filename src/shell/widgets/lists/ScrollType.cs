namespace ReuseContent;

/// <summary>The scroll axis of an <see cref="AdaptiveReuseContentItemGrid"/>.</summary>
public enum ScrollType
{
    Vertical,
}
