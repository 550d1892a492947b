using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>What one tab of the gallery shows: a grid of cards, each with a widget and a row of things to do with it.</summary>
internal abstract class Sheet(GalleryPage page, string template) : View($"Gallery/{template}")
{
    public override Transform Layer => page.Sheets;

    protected sealed override void OnOpen()
    {
        // Several widgets measure their card as soon as they are given their data.
        LayoutBehaviour.ArrangeNow();
        Fill();
    }

    /// <inheritdoc cref="View.OnOpen"/>
    protected abstract void Fill();

    /// <summary>Writes the gallery's status line.</summary>
    protected void Say(string status) => page.Say(status);

    /// <summary>Adds buttons to the foot of a card.</summary>
    protected void Offer(string card, params ReadOnlySpan<(string Label, UiCallback Action)> actions)
    {
        var model = Root.RequireChild($"{card}/Actions/Action");
        foreach (var (label, action) in actions)
        {
            var button = model.Instantiate(model.Transform.Parent);
            button.Active = true;
            button.Require<Label>("Text").Text = label;
            button.Require<Button>().Clicked.Add(action);
        }
    }
}
