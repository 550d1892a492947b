using Korvane.Engine.UI;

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

    /// <summary>Gives the six canvases their sorting orders again.</summary>
    public void SortOrder()
    {
        BgPanel.Require<Canvas>().SortingOrder = 1;
        UIPanel.Require<Canvas>().SortingOrder = 15;
        TopPanel.Require<Canvas>().SortingOrder = 30;
        GuideCanvas.Require<Canvas>().SortingOrder = 35;
        TrNoticeCanvas.Require<Canvas>().SortingOrder = 45;
        TrMaskCanvas.Require<Canvas>().SortingOrder = 60;
    }

    /// <summary>Fades a layer, if it has a <see cref="CanvasGroup"/> to fade it with.</summary>
    public void SetCanvasAlpha(SceneObject canvas, float alpha) => canvas.Get<CanvasGroup>()?.Alpha = alpha;

    protected override void OnCreate()
    {
        Owner.KeepAcrossScenes();
        Instance = this;
    }
}
