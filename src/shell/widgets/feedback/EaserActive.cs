/// <summary>Switches another object as its own is shown and hidden.</summary>
public class EaserActive : Behaviour
{
    public SceneObject? go;
    public bool start;
    public bool end = true;
    public bool autoPlay = true;

    public void Play(bool end) => go.SetActiveIfAlive(end);

    protected override void OnEnable()
    {
        if (autoPlay)
            Play(end);
    }

    protected override void OnDisable()
    {
        if (autoPlay)
            Play(start);
    }
}
