using Korvane.Engine.Input;

/// <summary>Scales its object as the fingers that hold it pinch.</summary>
public class ScaleWorldGlide : Behaviour
{
    /// <summary>The object's own, unless set.</summary>
    public Selectable? RequiredSelectable;
    public bool ScaleClamp = true;
    public Vector3 ScaleMin = new(0.5f);
    public Vector3 ScaleMax = new(3f);

    protected override void OnStart() => RequiredSelectable ??= Get<Selectable>();

    protected override void OnFrame()
    {
        if (RequiredSelectable is { Pinch: not 1f and var pinch })
            Scale(Transform.LocalScale * pinch);
    }

    protected virtual void Scale(Vector3 scale) =>
        Transform.LocalScale = ScaleClamp ? Vector3.Clamp(scale, ScaleMin, ScaleMax) : scale;
}
