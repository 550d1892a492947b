using System.Text.Json;
using Korvane.Engine.Web;
using mav.down;
using SequentialFSM;

/// <summary>A start-up state that fetches the pack list and then its packs, in turn. It finishes only when all are in.</summary>
public class State_Update : IState
{
    public const int BIG_UI_VERSION = 1;
    public const string ConfigPathName = "DownloadAB.json";

    // A list names a few packs, with a path and a size each.
    private const int LargestList = 1 << 20;

    private static readonly JsonSerializerOptions ListFormat = new() { IncludeFields = true };

    /// <summary>The pack host's base address, ending in "/".</summary>
    public string downLoadConfigPath = "http://localhost:8080/AssetBundle/UI/";

    private State _state = State.State_Ready;
    private WebRequest? _listRequest;
    private DownLoadConfigList? serverDLCL;
    private int cur_index;

    /// <summary>Passes on the reports of the pack jobs, for a screen that shows them.</summary>
    public event Callback? Reported;

    public enum State
    {
        State_Ready = 0,
        State_DownLoadJson = 1,
        State_DownLoad = 2,
        State_UnZip = 3,
        State_Over = 4,
        State_Failed = 5,
    }

    public State Current => _state;

    /// <summary>From entering until the pack list has arrived or failed to.</summary>
    public bool AwaitsList => _listRequest is not null;

    // Every platform uses the same packs.
    public void OnEnter() => _listRequest = DownLoadAndUnZip.GetFresh($"{downLoadConfigPath}Android/{ConfigPathName}", LargestList);

    public bool OnExecute(float deltaTime)
    {
        if (_listRequest is { IsDone: true } request)
        {
            _listRequest = null;
            Accept(request.Failed ? null : Parse(request.Text));
        }
        return _state == State.State_Over;
    }

    public void OnExit()
    {
    }

    private static DownLoadConfigList? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<DownLoadConfigList>(text, ListFormat);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Accept(DownLoadConfigList? list)
    {
        serverDLCL = list;
        if (list is null || list.downLoadConfigs?.Exists(pack => pack is null) == true)
        {
            Logger.Log(LogColor.red, "未能下载到更新配置");
        }
        else if (list.big_version > BIG_UI_VERSION)
        {
            Logger.Log("客户端版本过低 需要更新客户端");
            _state = State.State_Failed;
        }
        else
        {
            StartNextPack();
        }
    }

    private void StartNextPack()
    {
        if (serverDLCL?.downLoadConfigs is { } packs && cur_index < packs.Count)
            _ = new DownLoadAndUnZip(packs[cur_index++], OnReport);
        else
            _state = State.State_Over;
    }

    private void OnReport(DownStatic downStatic, string? errorInfo, int progress)
    {
        Reported?.Invoke(downStatic, errorInfo, progress);
        switch (downStatic)
        {
            case DownStatic.downloading:
                _state = State.State_DownLoad;
                break;
            case DownStatic.unziping:
                _state = State.State_UnZip;
                break;
            case DownStatic.end:
                StartNextPack();
                break;
            case DownStatic.error:
                Logger.Log(LogColor.red, errorInfo);
                break;
        }
    }
}
