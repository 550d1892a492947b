using System.Globalization;
using Korvane.Engine.Content;
using Korvane.Engine.UI;

/// <summary>A developer's panel that sets the target frame rate, and a scene switch for UI controls to be bound to.</summary>
public class GotoScene : Behaviour
{
    private string frame = "";
    private GuiSkin skin = null!;

    /// <summary>Opens a built-in scene in place of the open ones.</summary>
    public void ChangeScene(string name) => Stage.Open(BuiltIn.Require<SceneAsset>($"Scenes/{name}"));

    protected override void OnStart() => skin = BuiltIn.Require<GuiSkin>("GUISkin");

    protected override void OnDebugGui()
    {
        frame = DebugGui.TextField(new Rect(600, 70, 150, 50), frame, skin.TextField);
        if (DebugGui.Button(new Rect(770, 70, 100, 50), "确定", skin.Button))
            Time.TargetFrameRate = int.Parse(frame, CultureInfo.InvariantCulture);
    }
}
