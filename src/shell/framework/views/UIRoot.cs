/// <summary>The UI root that outlives every scene, with the six canvas layers under which all UI is placed.</summary>
public class UIRoot : Behaviour
{
    public SceneObject BgPanel = null!;
    public Transform TrBgPanel = null!;
    public SceneObject UIPanel = null!;
    public Transform TrUIPanel = null!;
    public SceneObject TopPanel = null!;
    public Transform TrTopPanel = null!;
    public SceneObject GuideCanvas = null!;
    public Transform TrGuideCanvas = null!;
    public SceneObject NoticeCanvas = null!;
    public Transform TrNoticeCanvas = null!;
    public SceneObject MaskCanvas = null!;
    public Transform TrMaskCanvas = null!;

    /// <summary>The root that was created last. The start scene brings one before anything can ask for it.</summary>
    public static UIRoot Instance = null!;

    protected override void OnCreate()
    {
        Owner.KeepAcrossScenes();
        Instance = this;
    }
}
