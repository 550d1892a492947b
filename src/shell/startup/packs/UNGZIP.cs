using System.Diagnostics;
using System.IO.Compression;
using Korvane.Engine.Platform;

/// <summary>
/// Extracts one ZIP archive on up to eight threads, reports on the main thread, and then removes its own object.
/// </summary>
public partial class UNGZIP : Behaviour
{
    /// <summary>The progress of a finished extraction.</summary>
    public const int Complete = 10000;

    private const int MostWorkers = 8;

    /// <summary>The write-cache limit of <see cref="UnZipOnMainThread"/>, in MiB.</summary>
    public int OneCacheSizeM = 1;

    private readonly Lock _gate = new();
    private readonly Stopwatch sw = new();
    private UnzipCallback? currentUnzipCallback;
    private bool start;
    private string zipFilePath = "";
    private string unZipDir = "";
    private int currentProgress;
    private int processorCount;
    private int allFileCount;
    private Thread?[]? threads;
    private int _startFrame;

    // Shared with the workers, under the gate.
    private string errorInfo = "";
    private int loadendCount;
    private int loadfileCount;
    private bool isError;
    private UNZIPTYPE curUNZIPTYPE;

    /// <summary>Hears the progress, from 0 to 10000, every frame; or a failure, once, as a text that is not empty.</summary>
    public delegate void UnzipCallback(string errorInfo, int progress);

    public enum UNZIPTYPE
    {
        nostart = 0,
        unziping = 1,
        unziped = 2,
        error = 3,
        release = 4,
    }

    /// <summary>The archive's own bytes were found to be wrong, so extracting it again cannot help.</summary>
    internal bool IsArchiveDamaged { get; private set; }

    /// <summary>The extractor's object belongs to the active scene: closing that stops it without a report.</summary>
    public static void StartUNZIP(UnzipCallback? callback, string? _path, string? _unZipDir) =>
        Create().UnZIP(callback, _path, _unZipDir);

    /// <param name="_path">Empty for "res.zip" in the read-only asset folder.</param>
    /// <param name="_unZipDir">Empty for the folder that holds the archive.</param>
    public void UnZIP(UnzipCallback? callback, string? _path, string? _unZipDir)
    {
        if (!Begin(callback, _path, _unZipDir))
            return;

        threads = new Thread?[processorCount];
        for (var i = 0; i < Math.Min(processorCount, allFileCount); i++)
            (threads[i] = new Thread(Work) { IsBackground = true, Name = "ZIP extractor" }).Start();
    }

    public bool isThreadsEnd() => threads is null || Array.TrueForAll(threads, static thread => thread is not { IsAlive: true });

    internal static UNGZIP Create() => new SceneObject("UNGZIP").Add<UNGZIP>();

    /// <summary>Everything up to the start of the workers. False when there is no work for them.</summary>
    internal bool Begin(UnzipCallback? callback, string? path, string? target)
    {
        currentUnzipCallback = callback;
        loadfileCount = allFileCount = currentProgress = loadendCount = 0;
        errorInfo = "";
        _startFrame = Time.FrameCount;
        zipFilePath = string.IsNullOrEmpty(path) ? Path.GetRelativePath(".", Path.Combine(App.Folders.Assets, "res.zip")) : path;
        if ((File.Exists(zipFilePath) ? Survey(target) : $"压缩文件不存在！:{zipFilePath}") is { } problem)
        {
            curUNZIPTYPE = UNZIPTYPE.release;
            Owner.Destroy();
            callback?.Invoke(problem, 0);
            return false;
        }

        if (allFileCount > 0)
            return true;

        curUNZIPTYPE = UNZIPTYPE.release;
        callback?.Invoke("", Complete);
        return false;
    }

    protected override void OnFrame()
    {
        if (!start || Time.FrameCount == _startFrame)
            return;

        if (Poll() is { } failure)
        {
            currentUnzipCallback?.Invoke(failure, currentProgress);
        }
        else if (isThreadsEnd())
        {
            threads = null;
            Log.Info("线程释放完毕");
            Owner.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        lock (_gate)
            isError = true;
    }

    /// <summary>Makes the target folder and counts the entries. Returns what went wrong, if anything did.</summary>
    private string? Survey(string? target)
    {
        try
        {
            unZipDir = string.IsNullOrEmpty(target) ? $"{Path.GetDirectoryName(Path.GetFullPath(zipFilePath))}/" : target;
            Directory.CreateDirectory(unZipDir);
            Log.Info("开始加载:");
            curUNZIPTYPE = UNZIPTYPE.unziping;
            sw.Restart();
            start = true;
            processorCount = Math.Clamp(Environment.ProcessorCount, 1, MostWorkers);

            using var archive = ZipFile.OpenRead(zipFilePath);
            allFileCount = archive.Entries.Count;
        }
        catch (Exception failure)
        {
            NoteDamage(failure);
            return failure.Message;
        }

        Log.Info($"Extracting {allFileCount} entries on up to {processorCount} threads");
        return null;
    }

    /// <summary>
    /// Moves the state on and returns the error text of this frame's report, or null once the last has been made.
    /// </summary>
    private string? Poll()
    {
        lock (_gate)
        {
            if (curUNZIPTYPE == UNZIPTYPE.release)
                return null;
            if (curUNZIPTYPE == UNZIPTYPE.error)
            {
                curUNZIPTYPE = UNZIPTYPE.release;
                return errorInfo;
            }

            currentProgress = (int)((long)loadendCount * Complete / allFileCount);
            if (currentProgress < Complete)
                return "";
            curUNZIPTYPE = UNZIPTYPE.release;
        }

        sw.Stop();
        Log.Info($"加载消耗时间:{sw.Elapsed}");
        return "";
    }

    private bool TryClaim(out int index)
    {
        lock (_gate)
        {
            index = isError || loadfileCount == allFileCount ? -1 : loadfileCount++;
            return index >= 0;
        }
    }

    private void CountDone()
    {
        lock (_gate)
            loadendCount++;
    }

    private void NoteDamage(Exception failure) => IsArchiveDamaged |= failure is InvalidDataException or EndOfStreamException;

    private void Fail(Exception failure)
    {
        lock (_gate)
        {
            isError = true;
            NoteDamage(failure);

            // The first failure is the cause, and it is reported once: the other workers may still fail after that.
            if (curUNZIPTYPE == UNZIPTYPE.unziping)
                (curUNZIPTYPE, errorInfo) = (UNZIPTYPE.error, failure.Message);
        }
        Log.Error(failure.Message);
    }
}
