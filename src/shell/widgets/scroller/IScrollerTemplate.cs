/*
 * Contract for a pooled slot; being contravariant, one written for a base class also serves
 * derived data.
 */
namespace LinearScroller;

/// <summary>A scroller's slot.</summary>
public interface IScrollerTemplate<in TData>
{
    void ChangeScales(Vector3 scale, Vector2 position);

    RectangleTransform RectTransform { get; }

    void SetData(int index, TData data);

    void OnReturnToPool();
}
