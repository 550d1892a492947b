using Korvane.Engine.Platform;

/// <summary>Keeps its rectangle clear of the notch on the side that the screen's orientation has when it starts.</summary>
public class AutoAdptiveUI : Behaviour
{
    public float width = 80f;

    protected override void OnStart()
    {
        var (min, max, ownWidth) = (Rectangle.OffsetMin, Rectangle.OffsetMax, Rectangle.SizeDelta.X);

        // A rectangle that spans its anchors is inset; any other is moved.
        var spans = min.X == 0f && max.X == 0f;
        (min.X, max.X) = Screen.Orientation == Orientation.LandscapeLeft
            ? (width, spans ? 0f : ownWidth + width)
            : (spans ? 0f : -width - ownWidth, -width);
        Rectangle.SetOffsets(min, max);
    }
}
