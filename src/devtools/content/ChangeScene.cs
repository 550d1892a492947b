/*
 * Loads and unloads the scenes of GameScenes additively, by index or all in sequence, and logs how
 * long each took. A scene's key is in the loading list, in the dictionary of loaded scenes or in
 * the hiding list, and these together decide whether a request is accepted. Public methods check
 * that state and start a routine; the routine waits for the content system and then updates it. S
 * loads everything and Space moves the selected index.
 */
using System.Collections;
using System.Diagnostics;
using Korvane.Engine.Content;
using Korvane.Engine.Input;

namespace ChangeScene;

/// <summary>Loads and unloads the game's scenes beside its own. The times and the refusals go to the error log.</summary>
public class ChangeScene : Behaviour
{
    /// <summary>
    /// The handles of loaded scenes by key. A handle is kept because unloading needs it.
    /// </summary>
    internal readonly Dictionary<string, SceneHandle> preLoadSceneDic = [];
    private readonly string[] sceneNames = [.. GameScenes.Keys];
    internal int selectSceneIndex;
    private readonly List<string> _loadingScene = [];
    private readonly List<string> _hidingScene = [];
    private readonly Stopwatch sw = new();

    public void LoadScene(int index)
    {
        if (IdleKey(index) is not { } key)
            return;
        if (preLoadSceneDic.ContainsKey(key))
        {
            Log.Error("场景已经加载完成 。 。 。");
            return;
        }

        Log.Info($"start load scene index : {index} name: {key}");
        StartRoutine(LoadSingleScene(key));
    }

    public void UnLoadScene(int index)
    {
        if (IdleKey(index) is not { } key)
            return;
        // The handle leaves the dictionary before the unloading starts, and UnLoadSingleScene puts
        // it back if the scene stays loaded.
        if (!preLoadSceneDic.Remove(key, out var instance))
        {
            Log.Error("场景已经卸载完成 。 。 。");
            return;
        }

        Log.Info($"start unload scene index : {index} name: {key}");
        StartRoutine(UnLoadSingleScene(instance));
    }

    /// <summary>Loads, one after the other, every scene that is neither loaded nor on its way in or out.</summary>
    public void TemplateLoadScene() => StartRoutine(LoadScene());

    public void SetObjectActive(Scene scene, bool active)
    {
        // Works on a copy, so that code run by the switching may add or remove roots.
        foreach (var root in scene.Roots.ToArray())
            root.Active = active;
    }

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(Key.S))
        {
            selectSceneIndex = 0;
            TemplateLoadScene();
        }

        if (Keyboard.WasPressed(Key.Space))
        {
            sw.Restart();
            // Wraps round: with seven scenes, index 6 is followed by 0.
            selectSceneIndex = (selectSceneIndex + 1) % sceneNames.Length;
            sw.Stop();
            Log.Error($" time : {sw.ElapsedMilliseconds} ");
        }
    }

    private static void LogOutcome(string sceneName, ContentHandle request, Stopwatch watch) => Log.Error(request.Succeeded
        ? $" scene complete : {sceneName} time : {watch.ElapsedMilliseconds} "
        : $" scene failed : {sceneName} reason : {request.Failure!.Message} ");

    /// <summary>The key of an index; null, with the reason logged, when there is none or its scene is busy.</summary>
    private string? IdleKey(int index)
    {
        // ElementAtOrDefault gives null for -1 or 7 instead of throwing, so a bad index ends as a
        // logged refusal like a busy scene.
        var refusal = sceneNames.ElementAtOrDefault(index) is { } key ? WhyBusy(key) : $"index out of index : {index}";
        if (refusal is null)
            return sceneNames[index];

        Log.Error(refusal);
        return null;
    }

    private string? WhyBusy(string key) =>
        _loadingScene.Contains(key) ? "正在加载中 . . . " : _hidingScene.Contains(key) ? "场景正在卸载中 。 。 。" : null;

    private IEnumerator LoadScene()
    {
        // Each key is checked when its turn comes, not at the start. If S is pressed again during
        // the first load, the second run skips that scene and goes on to the next, and the first
        // run later skips what the second has taken.
        foreach (var key in sceneNames)
        {
            if (WhyBusy(key) is null && !preLoadSceneDic.ContainsKey(key))
                yield return LoadSingleScene(key);
        }
    }

    private IEnumerator LoadSingleScene(string sceneName)
    {
        _loadingScene.Add(sceneName);
        var watch = Stopwatch.StartNew();
        var load = ContentDelivery.LoadScene(sceneName, SceneMode.Additive);
        // The key stays in the loading list across this wait, which is what turns away a second
        // request for the same scene. A failed load is released and not recorded, so it can be
        // asked for again.
        yield return load;

        LogOutcome(sceneName, load, watch);
        if (load.Succeeded)
            preLoadSceneDic.Add(sceneName, load);
        else
            load.Release();
        _loadingScene.Remove(sceneName);
        // Waits one more step, so that LoadScene does not begin the next scene in the step in
        // which this one finished.
        yield return null;
    }

    private IEnumerator UnLoadSingleScene(SceneHandle instance)
    {
        // The hiding list and the dictionary are searched by key, so using the scene's name here
        // relies on the two being equal, as GameScenes promises.
        var sceneName = instance.Scene.Name;
        _hidingScene.Add(sceneName);
        var watch = Stopwatch.StartNew();
        var unload = ContentDelivery.UnloadScene(instance);
        yield return unload;

        LogOutcome(sceneName, unload, watch);
        // Asks the scene itself rather than the request: whatever is still loaded gets its handle
        // back and can be unloaded by a later call.
        if (instance.Scene.IsLoaded)
            preLoadSceneDic.Add(sceneName, instance);
        _hidingScene.Remove(sceneName);
    }
}
