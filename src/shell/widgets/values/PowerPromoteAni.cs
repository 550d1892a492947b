using System.Collections;
using System.Globalization;
using Korvane.Engine.UI;

/// <summary>
/// On the label of a pop-up (root, panel, label): counts the player's power up while the panel rises and fades in.
/// </summary>
public class PowerPromoteAni : Behaviour
{
    private const float RisePerStep = 7f;
    private const float FadePerStep = 0.1f;

    private static readonly Wait StepTime = Wait.Seconds(0.05f);
    private static readonly Wait HoldTime = Wait.Seconds(0.8f);

    private long result;

    /// <summary>A step routine for the caller to start on this behaviour. It ends by hiding the pop-up's root.</summary>
    /// <param name="speed">The number of steps, so more is slower.</param>
    public IEnumerator IPromoteAni(long start, long end, int speed)
    {
        var label = Require<Label>();
        if (Transform.Parent is not { Parent: { } root } panel)
            throw new InvalidOperationException($"'{Owner.Path}' needs a panel and a root above it.");

        var (home, group) = (panel.LocalPosition, panel.Require<CanvasGroup>());
        var delta = speed > 0 ? (end - start) / speed : 0;
        result = start;
        group.Alpha = 0f;
        for (var i = 0; i < speed; i++)
        {
            label.Text = result.ToString(CultureInfo.InvariantCulture);
            result += delta;
            panel.LocalPosition += RisePerStep * Vector3.UnitY;
            group.Alpha += FadePerStep;
            yield return StepTime;
        }

        label.Text = end.ToString(CultureInfo.InvariantCulture);
        yield return HoldTime;

        label.Text = LabelOfChild(1).Text = LabelOfChild(3).Text = "";
        panel.LocalPosition = home;
        root.Owner.Active = false;
    }

    private Label LabelOfChild(int index) => index < Transform.Children.Length
        ? Transform.Children[index].Require<Label>()
        : throw new InvalidOperationException($"'{Owner.Path}' has no child at position {index}.");
}
