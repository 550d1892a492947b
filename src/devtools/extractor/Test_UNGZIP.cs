using Korvane.Engine.Platform;

/// <summary>Extracts one archive and logs every report of the extractor.</summary>
public class Test_UNGZIP : Behaviour
{
    public string path = Path.Combine(App.Folders.Data, "_Test", "Logbooks.zip");
    public string unpath = Path.Combine(App.Folders.Persistent, "Logbooks");

    protected override void OnCreate() =>
        UNGZIP.StartUNZIP((errorInfo, progress) => Log.Info($"errorInfo = {errorInfo} progress = {progress}"), path, unpath);
}
