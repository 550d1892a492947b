namespace Korvane.Engine.UI;

/// <summary>Cuts its descendants to the shape of its object's graphic, or to its rectangle if it has no graphic.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the shape itself is seen.</summary>
    [Stored]
    public bool ShowGraphic { get; set; } = true;

    protected internal override void OnCreate()
    {
        if (Get<Graphic>() is not null)
            return;

        Owner.Add<Image>();
        ShowGraphic = false;
    }
}
