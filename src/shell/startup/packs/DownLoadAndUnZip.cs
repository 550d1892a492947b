using System.Collections;
using System.Globalization;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;

namespace mav.down;

/// <summary>Brings one pack into the persistent folder, carrying on from whatever an earlier run left there.</summary>
public class DownLoadAndUnZip
{
    private const string _ZIP = ".zip";
    private const string _END = ".end";

    private static readonly Wait BetweenReports = Wait.Seconds(0.5f);
    private static readonly Wait BeforeRetry = Wait.Seconds(5f);

    private readonly Callback? callback;
    private readonly DownLoadConfig dlc;
    private readonly string filename;
    private readonly string zipPath;

    /// <summary>Starts the job. Its first report may come before the constructor returns.</summary>
    public DownLoadAndUnZip(DownLoadConfig dlc, Callback? callback)
    {
        this.dlc = dlc;
        this.callback = callback;
        filename = PathTools.GetFileNameForPath(dlc.downLoadPath ?? "");
        var isInside = SafePath.TryCombine(PathTools.persistentDataPath, filename + _ZIP, out var path);
        zipPath = path ?? "";
        if (isInside && filename.Length > 0)
            Start(Attempt());
        else
            Report(DownStatic.error, $"'{filename}' is no name for a pack inside the persistent folder.", 0);
    }

    private string MarkerPath => Path.ChangeExtension(zipPath, _END);

    /// <summary>
    /// Gets an address past every cache on the way, and says so in the log. The body goes to <paramref name="destination"/>
    /// when there is one; one longer than <paramref name="limit"/> fails the request.
    /// </summary>
    internal static WebRequest GetFresh(string? address, long limit, Stream? destination = null)
    {
        var url = FormattableString.Invariant($"{address}?{new Random().Next(int.MinValue, int.MaxValue)}");
        Log.Info(url);
        return destination is null ? WebRequest.Get(url, limit) : WebRequest.Download(url, destination, limit);
    }

    private static void Start(IEnumerator steps) => StepRoutineTools.Instance().StartRoutine(steps);

    private IEnumerator Attempt()
    {
        if (File.Exists(MarkerPath))
        {
            // A run that ended just after marking the pack has left its archive.
            if (File.Exists(zipPath))
                File.Delete(zipPath);

            // Callers know a pack that was done before by this progress of 1.
            Report(DownStatic.end, null, 1);
            yield break;
        }

        if (new FileInfo(zipPath) is { Exists: true } archive)
        {
            if (IsListedSize(archive.Length))
            {
                Extract();
                yield break;
            }
            archive.Delete();
        }

        // The archive goes to a file beside its place, and takes that place only once it is whole. One that a killed run
        // was writing would stay there for good.
        AtomicFile.Pending aside = null!;
        if (!OnDisk(() =>
            {
                Directory.CreateDirectory(PathTools.persistentDataPath);
                AtomicFile.DeleteAbandoned(zipPath);
                aside = new AtomicFile.Pending(zipPath);
            }))
        {
            FailToSave();
            yield break;
        }

        bool isWhole, isSaved;
        using (aside)
        {
            using var request = GetFresh(dlc.downLoadPath, ListedSize, aside.Stream);
            do
            {
                Report(DownStatic.downloading, null, (int)(request.Progress * UNGZIP.Complete));
                yield return BetweenReports;
            }
            while (!request.IsDone);

            isWhole = !request.Failed && IsListedSize(aside.Stream.Length);
            isSaved = isWhole && OnDisk(aside.Commit);
        }

        if (!isWhole)
        {
            Report(DownStatic.error, "下载出错 5秒后重新下载", 0);
            Log.Info("压缩包下载出错 5秒后重新下载！");
            yield return BeforeRetry;
            Start(Attempt());
        }
        else if (isSaved)
        {
            Report(DownStatic.downloading, null, UNGZIP.Complete);
            yield return null;
            Extract();
        }
        else
        {
            FailToSave();
        }
    }

    private void FailToSave()
    {
        Report(DownStatic.error, "保存压缩包失败！", 0);
        Log.Info("保存压缩包失败！");
    }

    /// <summary>The most bytes that the host may send: the listed size, or 0 when what is listed is no size.</summary>
    private long ListedSize =>
        long.TryParse(dlc.downLoadSize, NumberStyles.None, CultureInfo.InvariantCulture, out var size) ? size : 0;

    private bool IsListedSize(long bytes) => bytes.ToString(CultureInfo.InvariantCulture) == dlc.downLoadSize;

    /// <summary>Whether a file operation was carried out. A refusal is logged.</summary>
    private static bool OnDisk(Action operation)
    {
        if (FileOperation.Try(operation) is not { } refusal)
            return true;
        Logger.Log(LogColor.red, refusal);
        return false;
    }

    private void Extract()
    {
        var extractor = UNGZIP.Create();
        var target = $"{PathTools.persistentDataPath}/";
        extractor.UnZIP((error, progress) => OnExtracting(extractor, error, progress), zipPath, target);
    }

    private void OnExtracting(UNGZIP extractor, string errorInfo, int progress)
    {
        if (errorInfo.Length > 0)
            Start(DiscardIfDamaged(extractor));
        Report(errorInfo.Length == 0 ? DownStatic.unziping : DownStatic.error, errorInfo, progress);
        if (errorInfo.Length == 0 && progress >= UNGZIP.Complete)
            Start(Finish());
    }

    /// <summary>
    /// A damaged archive of the listed size would be taken up again by every later run, in place of a download.
    /// </summary>
    private IEnumerator DiscardIfDamaged(UNGZIP extractor)
    {
        while (!extractor.isThreadsEnd())
            yield return null;
        if (extractor.IsArchiveDamaged)
            File.Delete(zipPath);
    }

    private IEnumerator Finish()
    {
        yield return null;
        if (!FileUtils.SaveBytesToFile([1], MarkerPath))
        {
            Report(DownStatic.error, $"The pack '{filename}' cannot be marked as done.", UNGZIP.Complete);
            yield break;
        }

        yield return null;
        Report(DownStatic.end, "", UNGZIP.Complete);
        yield return null;
        File.Delete(zipPath);
    }

    private void Report(DownStatic stage, string? errorInfo, int progress) => callback?.Invoke(stage, errorInfo, progress);
}
