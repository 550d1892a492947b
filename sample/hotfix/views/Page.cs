using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>A view that opens as a panel over the scene. Its template starts from "Views/Page" and fills the child "Body".</summary>
internal abstract class Page(string template) : View(template)
{
    public override Transform Layer => UIRoot.Instance.TrTopPanel;

    protected sealed override void OnOpen()
    {
        Root.Require<Button>("Close").Clicked.Add(Close);
        Fill();
    }

    /// <inheritdoc cref="View.OnOpen"/>
    protected abstract void Fill();
}
