using System.Collections;
using System.Text.Json;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;

/// <summary>
/// Brings the videos and the content up to date behind the update screen, then has the launcher start the game.
/// </summary>
public partial class FetchableHotUpdate : Behaviour
{
    private const float UnlistedBuildSeconds = 3f;

    /// <summary>The longest configuration taken, in bytes: it is six short values, most of them addresses.</summary>
    public const int LargestConfiguration = 64 << 10;

    public static FetchableHotUpdate Instance = null!;

    /// <summary>Off, the app runs on the content that it has: only the videos are updated.</summary>
    public bool hotMode = true;
    public bool isOnline;
    public bool isTest;

    /// <summary>HOST or HOST:PORT of the configuration. The setting "config-host" overrides both.</summary>
    public string onlineHost = "localhost:8080", fallbackHost = "localhost:8080";

    private readonly List<string> localFileList = [];
    internal readonly List<string> hotResList = [];
    private string url_file = "";
    private string url_video = "";
    private string url_videoConfig = "";
    private string jsonPath = "";

    public string ConfigUrl => $"http://{App.Setting("config-host") ?? (isOnline ? onlineHost : fallbackHost)}/Config.json";

    public string LocalStreamingAssetsPath => LocalAddress.Assets;

    public void StartHotUpdate()
    {
        OpenScreen();
        FetchConfiguration();
    }

    /// <summary>Whether the published content overrides the built-in resource of this name.</summary>
    public bool IsNeedUpdate(string fileName) => hotResList.Contains(fileName);

    /// <summary>Removes the update screen.</summary>
    public void OnStartEnterGame()
    {
        if (trans.IsAlive())
            hotUpdatePanel.Destroy();
    }

    /// <summary>Loads the hot resource list and hands over to the launcher. Without the list the player is asked to try again.</summary>
    public void StartGame()
    {
        hotResList.Clear();
        ContentDelivery.Load<TextAsset>("HotResName").OnCompleted(handle =>
        {
            if (handle.Result is not { } list)
            {
                handle.Release();
                RetryNotice.Show("The hot resource list cannot be loaded: " + handle.Failure?.Message, StartGame);
                return;
            }

            Logger.Log("热更结束");
            hotResList.AddRange(list.Text.Split('\n'));
            Launch.Instance.StartGame();
            Enabled = false;
        });
    }

    /// <summary>Says where a bundle or a catalogue file is: inside the app, or below the configuration's content root.</summary>
    public string InternalIdTransformFunc(ContentLocation location)
    {
        var (id, key, bundle) = location;
        if (bundle is not null && localFileList.Contains(key))
            return $"{LocalStreamingAssetsPath}/Bundles/{key}";
        if (!id.StartsWith("http", StringComparison.Ordinal))
            return id;

        var isCatalogueFile = bundle is null && Path.GetExtension(id) is ".json" or ".hash";
        return url_file + (isCatalogueFile ? id[(id.LastIndexOf('/') + 1)..] : key);
    }

    /// <summary>Takes only the content root from a configuration, for tools that skip the update. False when it cannot be read.</summary>
    public bool TryUseContentRoot(string configurationText)
    {
        if (!JsonText.TryRead(configurationText, json => Configuration.Read(json, isTest), out var configuration))
            return false;

        url_file = configuration.File;
        ContentDelivery.LocationRewrite = InternalIdTransformFunc;
        return true;
    }

    protected override void OnCreate()
    {
        Instance = this;
        jsonPath = ContentDelivery.CatalogueCacheFolder + "/";
    }

    private void FetchConfiguration()
    {
        Logger.Log("配置：" + ConfigUrl);
        IHttpWebRequest.Request_GetText(ConfigUrl, LargestConfiguration, Fail, text =>
        {
            if (JsonText.TryRead(text, json => Configuration.Read(json, isTest), out var configuration))
                Apply(configuration);
            else
                Fail("it is not a JSON object with all the keys");
        });

        void Fail(string error) => RetryNotice.Show($"The configuration cannot be read: {error}", FetchConfiguration);
    }

    private void Apply(Configuration configuration)
    {
        (url_file, url_video, url_videoConfig) = (configuration.File, configuration.Video, configuration.VideoConfig);
        BugReporter.Instance?.StartReport(configuration.RobotUrl, configuration.RobotKeyWord);
        if (hotMode)
            ContentDelivery.LocationRewrite = InternalIdTransformFunc;
        AtlasRequestedSystem.Instance.SetRequested();

        var isUnlisted = App.Platform == PlatformKind.IPhone && !CheckVersion.Instance.isExist;
        obj_tip.Active = isUnlisted;
        StartRoutine(isUnlisted ? SkipUpdate() : UpdateVideo());
    }

    private IEnumerator SkipUpdate()
    {
        yield return Wait.Seconds(UnlistedBuildSeconds);
        StartGame();
    }

    /// <summary>A message and what to do about it. The shell makes none; the hot-fix code may.</summary>
    public class ErrorInfo
    {
        public string? msg;
        public Action? callBack;
    }

    private sealed record Configuration(string File, string Video, string VideoConfig, string RobotUrl, string RobotKeyWord)
    {
        // One set of bundles serves every platform.
        public static Configuration Read(JsonElement json, bool isTest) => new(
            string.Format(json.Text(isTest ? "File_Test" : "File"), "Android"),
            json.Text("Video"),
            json.Text("VideoConfig"),
            json.Text("robot_url"),
            json.Text("robot_KeyWord"));
    }
}
