using Korvane.Engine.UI;

/// <summary>A scroll view that asks for a refresh when it is released while pulled past its lower end.</summary>
public class ScrollRectRef : ScrollView
{
    /// <summary>
    /// The threshold for the content's height times its normalised position, which is negative past the lower end.
    /// </summary>
    public float f = -30f;

    /// <summary>Told during a drag whether a release would refresh, and false when the drag ends.</summary>
    public Action<bool>? callback1;

    /// <summary>The request to refresh.</summary>
    public Action? callback2;

    private bool isRef;
    private bool isDrag;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        isDrag = true;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        var refresh = isRef;
        isRef = isDrag = false;
        callback1?.Invoke(false);
        if (refresh)
            callback2?.Invoke();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ValueChanged.Add(ScrollValueChanged);
    }

    // A view that is hidden in the middle of a drag never hears of its end.
    protected override void OnDisable()
    {
        base.OnDisable();
        isRef = isDrag = false;
    }

    private void ScrollValueChanged(Vector2 vector)
    {
        if (!isDrag)
            return;

        isRef = f > Content!.Rect.Height * vector.Y;
        callback1?.Invoke(isRef);
    }
}
