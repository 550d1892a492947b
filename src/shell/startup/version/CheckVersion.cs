using System.Collections;
using Google.Protobuf;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;
using Message;
using SDK;

/// <summary>The first network step of the start-up: looks this build up at the account service.</summary>
public class CheckVersion : Behaviour
{
    private const int RequestCommand = 511;
    private const int ReplyCommand = 512;
    private const int AccountPort = 9200;

    // The answer is one frame holding a yes or a no: a dozen bytes.
    private const int LargestReply = 4 << 10;

    public static CheckVersion Instance = null!;

    /// <summary>HOST or HOST:PORT of the account service. The setting "account-host" overrides it.</summary>
    public string accountHost = "localhost";

    /// <summary>True until the service says that it does not know the build.</summary>
    [NotStored] public bool isExist = true;

    private readonly FrameCutter saveData;
    private bool _answered;

    public CheckVersion() => saveData = new FrameCutter(OnHttpReceive);

    internal string AccountUrl
    {
        get
        {
            var host = App.Setting("account-host") ?? accountHost;
            var hasPort = host.LastIndexOf(':') > host.LastIndexOf(']');
            return $"http://{host}{(hasPort ? "" : $":{AccountPort}")}/korvane_account/account/account.do";
        }
    }

    public static byte[] ToBuffer<T>(T? message, int cmd) where T : IMessage => CommandFrame.Build(cmd, message?.ToByteArray());

    public static T ToProto<T>(byte[]? bytes) where T : IMessage, new()
    {
        var message = new T();
        message.MergeFrom(bytes ?? []);
        return message;
    }

    public void StartCheck() => CheckIOSVersion();

    protected override void OnCreate() => Instance = this;

    private void CheckIOSVersion()
    {
        Logger.Log(LogColor.red, "请求数据");
        var answer = App.Platform switch
        {
            PlatformKind.Android => SDKInterface.Instance.SDKCallWithRet("versionName", ""),
            PlatformKind.IPhone => SDKInterface.Instance.SDKCallWithRet("getIOSInfo", ""),
            _ => null,
        };
        var parts = (answer ?? "").Split('|');
        var request = new CheckVersionRq { Name = parts[0], Version = parts.ElementAtOrDefault(1) ?? "" };
        StartRoutine(SendHttpPost(ToBuffer(request, RequestCommand)));
    }

    private IEnumerator SendHttpPost(byte[] frame)
    {
        using var request = WebRequest.Post(AccountUrl, frame, limit: LargestReply);
        yield return request;

        if (!request.Failed && Http_Post_Receive_Handler(request.Bytes))
        {
            FetchableHotUpdate.Instance.StartHotUpdate();
            yield break;
        }

        saveData.Clear();
        RetryNotice.Show($"The version check failed: {request.Error ?? "the reply cannot be read"}", CheckIOSVersion);
    }

    /// <summary>False when the reply holds no whole frame, or an answer that cannot be read.</summary>
    private bool Http_Post_Receive_Handler(byte[] reply)
    {
        Logger.Log("- - - Http_Post_Receive_Handler");
        _answered = false;
        try
        {
            saveData.Feed(reply);
            return _answered;
        }
        catch (InvalidProtocolBufferException)
        {
            return false;
        }
    }

    private void OnHttpReceive(int cmd, byte[] body)
    {
        _answered = true;
        if (cmd != ReplyCommand)
        {
            Logger.LogError("CheckVersionCmdError");
            return;
        }

        isExist = ToProto<CheckVersionRs>(body).Exist;
        Logger.Log(LogColor.red, "回调：" + isExist);
    }
}
