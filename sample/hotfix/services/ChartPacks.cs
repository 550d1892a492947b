/*
 * Runs one pack update at a time as a state machine and turns its reports into a status and a
 * progress value. Fetch creates the update, Advance must be called repeatedly to drive it, and
 * Hear takes its reports. Finish drops the update, which ends IsBusy.
 */
using Korvane.Engine.Platform;
using mav.down;

namespace HotFix_Project;

/// <summary>Fetches the packs that the content host lists. The work goes on when the page that asked for it is closed.</summary>
internal sealed class ChartPacks
{
    private State_Update? _update;

    public string Status { get; private set; } = "The chart pack waits on the content host";

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; private set; }

    public bool IsBusy => _update is not null;

    public void Fetch()
    {
        if (!FetchableHotUpdate.Instance.IsAlive())
        {
            Finish("No pack host: the start-up has not run");
            return;
        }

        // The folder replaces the last part of the configuration's path: app/config.json leads to
        // app/AssetBundle/UI/.
        var host = new Uri(new Uri(FetchableHotUpdate.Instance.ConfigUrl), "AssetBundle/UI/");
        (Status, Progress) = ("Asking for the pack list", 0f);
        _update = new State_Update { downLoadConfigPath = host.AbsoluteUri };
        // Hear is attached before OnEnter, so reports made while entering are not lost.
        _update.Reported += Hear;
        _update.OnEnter();
    }

    public void Advance(float deltaTime)
    {
        if (_update is not { } update)
            return;

        if (update.OnExecute(deltaTime))
        {
            var charts = new DirectoryInfo(Path.Combine(App.Folders.Persistent, "Charts"));
            // This counts all files directly in the folder, including those from earlier runs, and
            // a missing folder counts as 0.
            var aboard = charts.Exists ? charts.GetFiles().Length : 0;
            Progress = 1f;
            Finish($"{Texts.Count(aboard, "chart")} {(aboard == 1 ? "is" : "are")} aboard");
        }
        else if (update is { AwaitsList: false, Current: State_Update.State.State_Ready or State_Update.State.State_Failed })
        {
            Finish("The host has no pack list for this app");
        }
    }

    /// <summary>
    /// The cast avoids integer division, which would give 0 until the end. Other stages keep the
    /// status and show full progress.
    /// </summary>
    private void Hear(DownStatic stage, string? error, int progress) => (Status, Progress) = stage switch
    {
        DownStatic.downloading => ("Downloading", progress / (float)UNGZIP.Complete),
        DownStatic.unziping => ("Unpacking", progress / (float)UNGZIP.Complete),
        DownStatic.error => (error ?? "", 0f),
        _ => (Status, 1f),
    };

    private void Finish(string status)
    {
        (Status, _update) = (status, null);
        Game.Note($"packs: {status}");
    }
}
