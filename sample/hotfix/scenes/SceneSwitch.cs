using FFW;

namespace HotFix_Project;

/// <summary>Shows one content scene at a time, with the controls that the tour gives it.</summary>
internal sealed class SceneSwitch(Game game)
{
    private View? _controls;
    private bool _isLoading;

    public event Action? Changed;

    /// <summary>The key of the scene that is shown, or null before the first.</summary>
    public string? Current { get; private set; }

    /// <summary>Ignored while another scene is on its way. A scene that is missing leaves the present one in place.</summary>
    public void Show(string key)
    {
        if (_isLoading || key == Current)
            return;

        _isLoading = true;
        Game.Service<ISceneComponent>().LoadSceneWithSingle(key, scene =>
        {
            _isLoading = false;
            if (scene.IsLoaded)
                Enter(key);
            else
                ReportMissing(key);
        });
    }

    private void Enter(string key)
    {
        Current = key;
        _controls?.Close();
        _controls = Array.Find(Tour.Scenes, scene => scene.Key == key)?.Controls?.Invoke();
        if (_controls is not null)
            game.Views.Open(_controls);
        Changed?.Invoke();
        Game.Note($"scene {key} shown");
    }

    private void ReportMissing(string key)
    {
        game.Announce($"The scene \"{key}\" is missing from the content.");
        Log.Error($"Sample: there is no scene {key}");
    }
}
