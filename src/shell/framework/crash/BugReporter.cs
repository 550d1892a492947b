using Korvane.Engine.Platform;

/// <summary>
/// On a phone, posts every logged error and exception to the team's chat, at once and on the thread that logs it.
/// </summary>
public class BugReporter : Behaviour
{
    private const string Absent = "空";

    public static BugReporter? Instance { get; private set; }

    public void StartReport(string url, string keyWord)
    {
        CrashReport.WebHookUrl = url;
        CrashReport.keyWord = keyWord;
        if (!App.IsPhone)
            return;

        // The configuration may be read more than once, and an error is still posted only once.
        Unhook();
        Log.Logged += Report;
        EngineHost.Current.Quitting += Unhook;
    }

    protected override void OnCreate() => Instance = this;

    private static void Unhook() => Log.Logged -= Report;

    private static void Report(string message, string stackTrace, LogKind kind)
    {
        if (kind is not (LogKind.Error or LogKind.Exception))
            return;

        var other = Preferences.GetString("OtherInfo_Hot", Absent);
        var device = Preferences.GetString("DeviceInfo", Absent);
        try
        {
            CrashReport.SendText($"\n={kind}=\n设备：{device}\n{message}\n{stackTrace}\n其他：{other}", [], isAtAll: false);
        }
        catch (IOException failure)
        {
            Log.Warning(failure.Message);
        }
    }
}
