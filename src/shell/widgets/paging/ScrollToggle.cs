using System.Collections;
using Korvane.Engine.UI;

/// <summary>Beside a horizontal scroll view: makes a pager of it, whose pages are the content's children.</summary>
public class ScrollToggle : Behaviour, IOnEndDrag
{
    private const float ArrivalDistanceSquared = 0.1369f;
    private const float SnapRate = 10f;
    private const float DriftInPages = 0.01f;

    public RectangleTransform content_RTF = null!;
    public ScrollView scrollRect = null!;

    /// <summary>A drag of more than a page divided by this turns the page.</summary>
    public int coefficient = 4;

    public Action<int>? pageChange;

    private Vector2 sizeDelta;
    private float oneX;
    private float thirdX;
    private float curX;
    private bool isMoving;
    private int _pages;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isMoving && oneX > 0f)
            Snap();
    }

    protected override void OnStart()
    {
        LayoutBehaviour.ArrangeNow();
        (sizeDelta, _pages) = (content_RTF.SizeDelta, content_RTF.Children.Length);
        if (_pages == 0 || sizeDelta.X <= 0f)
            return;

        oneX = sizeDelta.X / _pages;
        thirdX = oneX / coefficient;
        curX = content_RTF.LocalPosition.X;
        scrollRect.ValueChanged.Add(OnValueChanged);
    }

    private void OnValueChanged(Vector2 v)
    {
        var dx = content_RTF.LocalPosition.X - curX;
        if (isMoving || MathF.Abs(dx) <= thirdX)
            return;

        // This may lead one page past an end; the scroll view's spring then turns the page back.
        curX += dx > 0f ? oneX : -oneX;
        Call(new Vector2(curX, 0f));
        Snap();
    }

    private void Call(Vector2 position)
    {
        // Pages count from the end of the content that its pivot is at.
        var travelled = content_RTF.Pivot.X > 0.5f ? position.X : -position.X;
        var page = (int)MathF.Floor(travelled / oneX + DriftInPages);
        if (page < 0 || page >= _pages)
            return;

        Log.Info("页数:" + page);
        Guard.Run(pageChange, page);
    }

    private void Snap()
    {
        if (Owner.IsActive && !IsDying)
            StartRoutine(ToPosition(new Vector2(curX, 0f)));
        else
            Arrive(new Vector3(curX, 0f, 0f));
    }

    private IEnumerator ToPosition(Vector2 v2)
    {
        var target = v2.WithZ();
        (scrollRect.Enabled, isMoving) = (false, true);
        try
        {
            while (Vector3.DistanceSquared(content_RTF.LocalPosition, target) > ArrivalDistanceSquared)
            {
                content_RTF.LocalPosition = Vector3.Lerp(content_RTF.LocalPosition, target, Scalar.Clamp01(SnapRate * Time.Delta));
                yield return null;
            }
        }
        finally
        {
            // Also when the view is hidden on the way, which would otherwise leave it locked between two pages.
            Arrive(target);
        }
    }

    private void Arrive(Vector3 target)
    {
        if (content_RTF.IsAlive())
            content_RTF.LocalPosition = target;
        (isMoving, scrollRect.Enabled) = (false, true);
    }
}
