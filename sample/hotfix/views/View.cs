using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>The code behind a template of the content whose root has a <see cref="UIView"/>. <see cref="Views"/> opens it.</summary>
/// <param name="template">Its name below "Views/".</param>
internal abstract class View(string template)
{
    private UIView? _root;

    public string TemplateKey { get; } = $"Views/{template}";

    /// <summary>Under the menu bar and the pages, unless a view says otherwise.</summary>
    public virtual Transform Layer => UIRoot.Instance.TrUIPanel;

    public bool IsClosed { get; private set; }

    protected Game Game { get; private set; } = null!;

    protected SceneObject Root => _root!.mGO;

    /// <summary>Destroys the view, or keeps it from appearing if it is still loading.</summary>
    public void Close()
    {
        IsClosed = true;
        _root?.mGO.Destroy();
    }

    public void Attach(Game game, UIView root)
    {
        (Game, _root) = (game, root);
        OnOpen();
    }

    public virtual void OnShow() { }

    public virtual void OnFrame(float deltaTime) { }

    public virtual void OnLateFrame(float deltaTime) { }

    public virtual void OnHide() { }

    public virtual void OnDestroy() { }

    /// <summary>Once, before the first <see cref="OnShow"/>: the place to find the parts and add listeners.</summary>
    protected virtual void OnOpen() { }

    /// <summary>An entry of the view's key-object table that must be there.</summary>
    protected T Get<T>(string key) where T : class =>
        _root!.Get<T>(key) ?? throw new KeyNotFoundException($"{TemplateKey} has no {typeof(T).Name} under the key '{key}'.");

    protected void OnClick(string buttonKey, UiCallback listener) => Get<Button>(buttonKey).Clicked.Add(listener);
}
