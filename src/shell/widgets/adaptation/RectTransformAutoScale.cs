using Korvane.Engine.UI;

/// <summary>Shrinks a panel that was designed for a taller screen, once, so that it fits a shorter and wider one.</summary>
public class RectTransformAutoScale : Behaviour
{
    /// <summary>The designed size.</summary>
    public Vector2 rectPerfect;

    /// <summary>The shortfall in height that is put up with.</summary>
    public float delta = 10f;

    public RectangleTransform? rectTrans;

    protected override void OnCreate() => rectTrans ??= Transform as RectangleTransform;

    protected override void OnStart()
    {
        if (!rectTrans.IsAlive())
            return;

        // In a view that has only just been made, the layouts have not yet given the panel its size.
        LayoutBehaviour.ArrangeNow();
        var size = rectTrans.Size;
        if (rectPerfect.Y > size.Y && rectPerfect.Y - size.Y > delta && size.X / size.Y > rectPerfect.X / rectPerfect.Y)
        {
            rectTrans.Size = rectPerfect;
            rectTrans.LocalScale = new Vector3(size.Y / rectPerfect.Y);
        }
    }
}
