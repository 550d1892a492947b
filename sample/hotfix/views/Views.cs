/*
 * Loads a view's template, ties the instance's id to the view and passes events on. Open leads to
 * Adopt, which registers and attaches the view; OnUiEvent then looks views up by id and keeps
 * _shown, the list that both frame methods walk.
 */
namespace HotFix_Project;

/// <summary>Opens views, and hands each the frames and the life-cycle reports that the shell sends under its id.</summary>
internal sealed class Views(Game game)
{
    private readonly Dictionary<int, View> _byId = [];
    /// <summary>
    /// Replaced by a new array at each change, never altered, so a view may show or hide another
    /// during a frame without upsetting the loop over the old one.
    /// </summary>
    private View[] _shown = [];

    public void Open(View view, Action? opened = null) =>
        Game.Service<ILoadAsssetComponent>().InstantiateAsync(view.TemplateKey, view.Layer, instance =>
        {
            // The view may have been closed while its template was loading; the late instance is
            // then destroyed unseen.
            if (view.IsClosed)
                instance?.Destroy();
            else if (instance is null)
                Log.Error($"Sample: {view.TemplateKey} cannot be loaded");
            else
                Adopt(view, instance.Require<UIView>());
            opened?.Invoke();
        });

    public void OnUiEvent(UI_Event_Type change, int id)
    {
        if (!_byId.TryGetValue(id, out var view))
            return;

        switch (change)
        {
            case UI_Event_Type.OnShow:
                _shown = [.. _shown, view];
                view.OnShow();
                break;
            case UI_Event_Type.OnHide:
                _shown = [.. _shown.Where(other => other != view)];
                view.OnHide();
                break;
            case UI_Event_Type.OnDestroy:
                _byId.Remove(id);
                view.OnDestroy();
                break;
        }
    }

    public void OnFrame(float deltaTime)
    {
        foreach (var view in _shown)
            view.OnFrame(deltaTime);
    }

    public void OnLateFrame(float deltaTime)
    {
        foreach (var view in _shown)
            view.OnLateFrame(deltaTime);
    }

    private void Adopt(View view, UIView root)
    {
        // The id must be known before root.OnShow below, or OnUiEvent would drop that report.
        _byId[root.mGO.Id] = view;
        Ambience.AddClicks(root.mGO);
        view.Attach(game, root);

        // An instance that came active made its first report before its id was known here.
        if (root.IsLive)
            root.OnShow();
    }
}
