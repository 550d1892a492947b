/*
 * Key presses and public methods start content requests, and the milliseconds of the timed ones go
 * to Readout. Then reports through a callback and needs no further driving, while the methods that
 * return an IEnumerator are step routines, which advance only while something runs them. Those
 * routines also write their progress to the error log.
 */
using System.Collections;
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>Times single loads of content, each on a key.</summary>
public class TestFetchable : Behaviour
{
    private const float ProgressWhenHeld = 0.9f;

    /// <summary>The content key of a UI template.</summary>
    public string name = "";
    public string atlasName = "";
    public string spriteName = "";
    public Transform trans_ui = null!;
    public Image image = null!;
    public SceneObject obj_1 = null!;
    public SceneObject obj_2 = null!;

    public void Click1() => obj_1.Instantiate(trans_ui);

    public void Click2() => obj_2.Instantiate(trans_ui);

    /// <summary>
    /// LoadScene is called at once, but the stopwatch starts only when the returned routine first
    /// advances. Follow releases a failed load and reports no time for it.
    /// </summary>
    public IEnumerator ILoadScene_2(string key, SceneMode mode) => ContentDelivery.LoadScene(key, mode).Follow(
        (_, time) => Readout.Report($"{key}：场景加载时间={time}"),
        progress => Log.Error($"{progress}"));

    /// <summary>Holds the scene back until it is ready.</summary>
    public IEnumerator ILoadScene_1(string sceneName, SceneMode mode)
    {
        var load = ContentDelivery.LoadScene(sceneName, mode, activate: false);
        while (!load.IsDone)
        {
            Log.Error($"{load.Progress}");
            yield return null;
            // Progress is read again after the yield: 0.89 goes round once more, 0.9 or above lets
            // the scene activate. The loop then runs on until the load is done.
            if (load.Progress >= ProgressWhenHeld)
                load.AllowActivation();
        }

        if (!load.Succeeded)
            load.Release();
    }

    /// <summary>Reports the time of a failed load too; there is nothing to show then.</summary>
    public IEnumerator Delay_Load(string key)
    {
        using var load = ContentDelivery.Load<SceneObject>(key);
        yield return load.Timed(time =>
        {
            ReportUi(key, time);
            load.Result?.Instantiate(trans_ui);
        }, progress => Log.Error($"{key}:{progress}"));
    }

    /// <summary>Reports the time of a failed load too. The instance goes again with its handle.</summary>
    public IEnumerator Delay_Async(string key)
    {
        using var load = ContentDelivery.Instantiate(key, trans_ui);
        yield return load.Timed(time => ReportUi(key, time), progress => Log.Error($"{key}:{progress}"));
    }

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(Key.Escape))
        {
            ContentDelivery.UnloadUnused();
            GC.Collect();
        }
        // The lambda reads the field on completion, so a name changed in between would label the
        // time of the earlier key.
        if (Keyboard.WasPressed(Key.Q))
            ContentDelivery.Instantiate(name, trans_ui).Then((_, time) => ReportUi(name, time));
        if (Keyboard.WasPressed(Key.W))
            LoadShowAndRelease();
        if (Keyboard.WasPressed(Key.A))
            ContentDelivery.Load<SpriteAtlas>(atlasName).Then((_, time) => Readout.Report($"{atlasName}：图集加载时间={time}"));
        if (Keyboard.WasPressed(Key.B))
            StartRoutine(ILoadScene_2("WorldMap", SceneMode.Additive));
        if (Keyboard.WasPressed(Key.KeypadEnter))
            ContentDelivery.Load<SpriteAtlas>(atlasName).Then(ShowSprite);
    }

    private static void ReportUi(string key, long time) => Readout.Report($"{key}：UI加载时间={time}");

    private void LoadShowAndRelease()
    {
        var load = ContentDelivery.Load<SceneObject>(name);
        // The template is instantiated before its handle is released. If the load fails, Then
        // releases it and skips this callback, so neither path releases twice.
        load.Then((template, time) =>
        {
            Show(name, template, time);
            load.Release();
        });
    }

    private void Show(string key, SceneObject template, long time)
    {
        ReportUi(key, time);
        template.Instantiate(trans_ui);
    }

    private void ShowSprite(SpriteAtlas atlas, long time)
    {
        // The time is that of loading the whole atlas; taking the sprite out of it is not
        // measured.
        Readout.Report($"{spriteName}：图片加载时间={time}");
        image.Sprite = atlas.Get(spriteName);
    }
}
