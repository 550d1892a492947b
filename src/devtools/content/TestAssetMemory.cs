/*
 * Gives a developer's buttons and keys ways to load, instantiate and release content while
 * reporting times to Readout. Bulk loads take their keys from text files in the data folder and
 * gather the results in lists, which the matching release methods empty. Single loads of UI,
 * models and other assets share the fields obj and obj_asset, so a later load replaces what an
 * earlier one left there. Releasing gives content back to ContentDelivery; Unload and the debug
 * buttons then drop what is unused and run the garbage collector.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Korvane.Engine.Animation;
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

/// <summary>Loads and releases content in bulk from buttons, for a developer who is watching the memory.</summary>
public class TestAssetMemory : Behaviour
{
    private const int LinesOfWorker = 200_000;

    private static readonly Vector3[] BulletPath = [new(0f, 5f, 5f), new(0f, 0f, 20f)];
    private static readonly Wait BetweenModels = Wait.Seconds(0.1f);

    public SceneObject obj_video = null!;
    public string name_ui = "";

    /// <summary>The keys of <see cref="Load_asset"/>.</summary>
    public List<string> assetName = [];

    /// <summary>The keys of <see cref="LoadArm"/>.</summary>
    public List<string> name_asset = [];
    public InputField input = null!;

    /// <summary>
    /// Holds the loaded templates, not instances of them. Entries are added as loads finish, so the
    /// list may still be growing after LoadAllUI returns.
    /// </summary>
    internal readonly List<SceneObject> uiList = [];
    internal readonly List<SpriteAtlas> atlasList = [];
    /// <summary>
    /// The handle of the latest asset that DelayLoad finished, for UnLoad_asset.
    /// </summary>
    private ContentHandle? aoh;
    /// <summary>
    /// The asset behind the latest single load, whether UI, model or listed asset. CloseUI releases
    /// it.
    /// </summary>
    private EngineObject? obj_asset;
    private SceneObject? obj;

    public void OpenUI() => StartRoutine(DelayInstiate());

    /// <summary>
    /// Destroys the instance before releasing the asset it was made from. Clearing both fields
    /// keeps a second call from releasing the same asset again.
    /// </summary>
    public void CloseUI()
    {
        obj?.Destroy();
        ContentDelivery.Release(obj_asset);
        (obj, obj_asset) = (null, null);
    }

    public void LoadAllAtlas() => LoadListed<SpriteAtlas>("Atlas", atlasList.Add);

    public void ReleaseAtlas() => ReleaseAll(atlasList, "图集释放");

    public void LoadAllUI() => LoadListed<SceneObject>("UI", template =>
    {
        uiList.Add(template);
        Readout.Report($"UI:{template}");
    });

    public void ReleaseUI() => ReleaseAll(uiList, "UI释放");

    /// <summary>
    /// Reports the milliseconds spent in the calls of FreeAll. It releases nothing that is still
    /// held, so the release methods have to come first for their content to go.
    /// </summary>
    public void Unload()
    {
        var watch = Stopwatch.StartNew();
        FreeAll();
        Readout.Report($"GC:{watch.ElapsedMilliseconds}");
    }

    public void PlayeVideo() => obj_video.Add<VideoPlayerCtr>();

    public void ReleaseVideo() => obj_video.Get<VideoPlayerCtr>()?.Release();

    /// <summary>Only the model that arrives last is remembered for <see cref="ReleaseArm"/>.</summary>
    public void LoadArm() => name_asset.ForEach(LoadModel);

    /// <summary>
    /// Models are remembered in the same two fields as the UI, so closing is the same work.
    /// </summary>
    public void ReleaseArm() => CloseUI();

    public void Load_asset() => StartRoutine(DelayLoad());

    public void UnLoad_asset() => aoh?.Release();

    // Nothing awaits it, so that a failure of the worker comes up in the main thread's log.
    public async void TestAsync()
    {
        await Task.Run(static () =>
        {
            // Floods the readout from a worker thread, which Report allows. The readout keeps only
            // its last few lines, so most of the numbers are never shown.
            for (var number = 0; number < LinesOfWorker; number++)
                Readout.Report($"{number}");
        });
        Readout.Report("finish");
    }

    /// <summary>
    /// Writes the lists that ReadLocalFile reads, one content key to a line. The folder may not
    /// exist yet on a first run, so it is made before the file.
    /// </summary>
    public void SaveAsLocalFile(string name, string content)
    {
        var path = ListPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(content));
    }

    /// <summary>A list that does not exist is empty.</summary>
    public string ReadLocalFile(string name)
    {
        var path = ListPath(name);
        var text = File.Exists(path) ? File.ReadAllText(path) : "";
        Readout.Report("读取成功：" + name);
        return text;
    }

    /// <summary><see cref="LoadArm"/> at a gentler pace.</summary>
    public IEnumerator Delay()
    {
        // Waits a tenth of a second after asking for each model, without waiting for the model to
        // arrive.
        foreach (var key in name_asset)
        {
            LoadModel(key);
            yield return BetweenModels;
        }
    }

    protected override void OnFrame()
    {
        // The object is looked up by name at each press, and nothing happens when the stage has no
        // such bullet.
        if (Keyboard.WasPressed(Key.Space) && Stage.Find("Bullet_1_6") is { } bullet)
            bullet.Transform.MoveAlong(BulletPath, duration: 2f, lookAhead: 0.01f).OnComplete(() => Readout.Report("结束"));
    }

    protected override void OnDebugGui()
    {
        if (DebugButton(260f, "释放所有"))
            FreeAll();
        if (DebugButton(320f, "GC"))
            GC.Collect();
        if (DebugButton(380f, "Unload"))
            ContentDelivery.UnloadUnused();
    }

    private static bool DebugButton(float y, string text) => DebugGui.Button(new Rect(200f, y, 200f, 50f), text);

    private static string ListPath(string name) => $"{App.Folders.Data}/_Test/AssetDemo/{name}.txt";

    /// <summary>
    /// Content is unloaded first, so that managed objects this lets go of can be taken by the
    /// collection that follows.
    /// </summary>
    private static void FreeAll()
    {
        ContentDelivery.UnloadUnused();
        GC.Collect();
    }

    /// <summary>
    /// Covers only what has arrived by now. A load still under way adds its result to the emptied
    /// list afterwards, and needs another release.
    /// </summary>
    private static void ReleaseAll<T>(List<T> loaded, string report) where T : EngineObject
    {
        Readout.Report(report);
        loaded.ForEach(each => ContentDelivery.Release(each));
        loaded.Clear();
    }

    /// <summary>The time that is reported is that of asking, not of loading.</summary>
    private void LoadListed<T>(string list, Action<T> loaded) where T : EngineObject
    {
        // Lines are split at '\n' alone and empty ones dropped, so "a\n\nb\n" gives the two keys a
        // and b. Lists need plain '\n' endings, as a '\r' would stay part of the key.
        var keys = ReadLocalFile(list).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var watch = Stopwatch.StartNew();
        // The loads are all asked for without waiting in between, and the callback receives each
        // result on its own.
        foreach (var key in keys)
            ContentDelivery.Load<T>(key).Then((result, _) => loaded(result));
        Readout.Report($"{list}:{watch.ElapsedMilliseconds}");
    }

    private void LoadModel(string key) => ContentDelivery.Load<SceneObject>(key).Then((template, time) =>
    {
        Readout.Report($"资源:{key}={time}");
        (obj_asset, obj) = (template, template.Instantiate());
    });

    /// <summary>
    /// Has no yield of its own, so the body runs as soon as OpenUI calls it, and the input field is
    /// read at the click. The local key keeps the report right even if name_ui changes before the
    /// load ends.
    /// </summary>
    private IEnumerator DelayInstiate()
    {
        var key = name_ui = input.Text;
        return ContentDelivery.Load<SceneObject>(key).Follow((template, time) =>
        {
            (obj_asset, obj) = (template, template.Instantiate(Transform));
            Readout.Report($"{key}：UI加载时间={time}");
        });
    }

    /// <summary>
    /// Loads the assets one at a time: the next key is asked for only once the routine has waited
    /// for the one before. After the last, aoh and obj_asset refer to that asset alone, and the
    /// instances made on the way are not remembered.
    /// </summary>
    private IEnumerator DelayLoad()
    {
        foreach (var key in assetName)
        {
            // The load accepts any engine object, but the callback casts the result to
            // SceneObject, so a key in assetName that names another kind of asset makes the cast
            // throw.
            var load = ContentDelivery.Load<EngineObject>(key);
            yield return load.Follow((asset, time) =>
            {
                (aoh, obj_asset) = (load, asset);
                ((SceneObject)asset).Instantiate();
                Readout.Report($"资源加载={key}：{time}");
            });
        }
    }
}
