/*
 * Builds the top bar from the tour's lists and shows short messages on it. OnOpen copies the
 * template's item for each scene and page and for the exit, then subscribes to announcements and
 * scene changes. A click on a scene only asks for it; its mark moves when Changed fires and
 * MarkScene runs. Page clicks go through Toggle, which remembers the last opened page in _page.
 */
using Korvane.Engine.UI;
using SDK;

namespace HotFix_Project;

/// <summary>The bar along the top: the tour's scenes and pages, and a place for short messages.</summary>
internal sealed class MenuBar() : View("MenuBar")
{
    private const float MessageSeconds = 3.5f;

    private readonly Dictionary<string, SceneObject> _sceneMarks = [];
    private (TourPage Entry, Page View)? _page;
    private CanvasGroup _message = null!;
    private float _messageLeft;

    public override Transform Layer => UIRoot.Instance.TrTopPanel;

    public override void OnFrame(float deltaTime)
    {
        _messageLeft = MathF.Max(_messageLeft - deltaTime, 0f);
        // The product stays above 1 until a third of a second is left, then falls to 0: 3.5 s give
        // 10.5, 0.2 s give 0.6.
        _message.Alpha = _messageLeft * 3f;
    }

    protected override void OnOpen()
    {
        foreach (var scene in Tour.Scenes)
            _sceneMarks[scene.Key] = AddItem("Scenes", scene.Label, () => Game.Scenes.Show(scene.Key)).RequireChild("Mark");
        foreach (var page in Tour.Pages)
            AddItem("Pages", page.Label, () => Toggle(page));
        AddItem("Pages", "Exit", () => SDKInterface.Instance.SDKCall("SDK_EXIT", ""));

        _message = Get<CanvasGroup>("Message");
        Game.Announced += ShowMessage;
        Game.Scenes.Changed += MarkScene;
    }

    private SceneObject AddItem(string group, string label, UiCallback chosen)
    {
        var item = Get<SceneObject>("Item").Instantiate(Get<Transform>(group));
        item.Name = label;
        item.Active = true;
        item.Require<Label>("Text").Text = label;
        item.Require<Button>().Clicked.Add(chosen);
        return item;
    }

    private void MarkScene()
    {
        foreach (var (key, mark) in _sceneMarks)
            mark.Active = key == Game.Scenes.Current;
    }

    /// <summary>One page is open at a time; choosing that one again closes it.</summary>
    private void Toggle(TourPage entry)
    {
        // A page closed by its own button is still held in _page, so IsClosed is asked too;
        // otherwise the next click would only clear the entry.
        var wasOpen = _page is { View.IsClosed: false } open && open.Entry == entry;
        _page?.View.Close();
        _page = wasOpen ? null : (entry, entry.Create());
        if (_page is { View: var view })
            Game.Views.Open(view, () => Game.Note($"page {entry.Label} opened"));
    }

    private void ShowMessage(string text)
    {
        Get<Label>("MessageText").Text = text;
        _messageLeft = MessageSeconds;
    }
}
