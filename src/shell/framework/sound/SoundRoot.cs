/// <summary>Holds the objects of the sound layers, and outlives every scene.</summary>
public class SoundRoot : Behaviour
{
    public Transform BG = null!;
    public Transform UI = null!;
    public Transform Game = null!;
    public Transform Guide = null!;

    /// <summary>For the hot-fix code; the sound service has no such layer.</summary>
    public Transform Video = null!;

    private static SoundRoot? _instance;

    public static SoundRoot? Instance => _instance;

    protected override void OnCreate()
    {
        _instance = this;
        Owner.KeepAcrossScenes();
    }
}
