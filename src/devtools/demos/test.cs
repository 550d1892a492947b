/// <summary>
/// Logs, every frame, a texture coordinate that has drifted from the centre for that frame's time and wrapped round.
/// </summary>
public class test : Behaviour
{
    protected override void OnFrame()
    {
        var (point, centre) = (new Vector2(0.3f, 0.2f), new Vector2(0.5f));
        var drifted = point + (point - centre) * Time.Delta;
        var wrapped = drifted - Vector2.Round(drifted, MidpointRounding.ToNegativeInfinity);
        Log.Info(((wrapped - centre) * 2f).ToText());
    }
}
