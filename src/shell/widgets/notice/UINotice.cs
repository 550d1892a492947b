using Korvane.Engine.Animation;
using Korvane.Engine.Content;
using Korvane.Engine.UI;

/// <summary>Holds the user up with a message until they press Yes.</summary>
public static class UINotice
{
    private const string TemplateName = "Template/ErrorTipPanel";
    private const float Seconds = 0.3f;

    private static SceneObject? noticePanel;
    private static bool _closing;
    private static (string Message, Action? CallBack)? _waiting;

    /// <summary>
    /// Shows a message; <paramref name="callBack"/> runs once Yes was pressed and the panel is hidden again. A notice on show is
    /// replaced, callback and all. One that is already closing finishes first.
    /// </summary>
    public static void ShowNotice(string msg, Action? callBack)
    {
        if (!noticePanel.IsAlive())
        {
            noticePanel = BuiltIn.Require<Template>(TemplateName).Instantiate(UIRoot.Instance.TrNoticeCanvas);
            (_closing, _waiting) = (false, null);
        }

        if (_closing)
        {
            _waiting = (msg, callBack);
            return;
        }

        var panel = noticePanel;
        panel.Active = true;
        panel.RequireChild("Bg").Transform.LocalScale = new Vector3(0.75f);
        panel.Require<CanvasGroup>().Alpha = 0.3f;
        Animate(panel, towards: 1f);
        panel.Require<Label>("Bg/Text").Text = msg;

        var yes = panel.Require<Button>("Bg/Yes");
        yes.Clicked.Clear();
        yes.Clicked.Add(() => Close(panel, callBack));
        yes.Select();
    }

    private static void Close(SceneObject panel, Action? callBack)
    {
        // A second press would run the callback twice, and most callbacks start a retry.
        if (_closing)
            return;

        _closing = true;
        Animate(panel, towards: 0f).OnComplete(() =>
        {
            _closing = panel.Active = false;
            Guard.Run(callBack);

            // If the callback has put up a notice of its own, the waiting one stays in line behind that.
            if (!panel.Active && _waiting is var (message, next))
            {
                _waiting = null;
                ShowNotice(message, next);
            }
        });
    }

    private static Tween Animate(SceneObject panel, float towards)
    {
        var (body, group) = (panel.RequireChild("Bg").Transform, panel.Require<CanvasGroup>());
        body.KillTweens();
        group.KillTweens();
        body.ScaleTo(new Vector3(towards), Seconds);
        return group.FadeTo(towards, Seconds);
    }
}
