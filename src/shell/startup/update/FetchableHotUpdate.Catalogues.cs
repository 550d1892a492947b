using System.Collections;
using Korvane.Engine.Content;
using Korvane.Engine.Web;

// The bundle list and catalogue steps, and the cache operations that are offered beside them.
public partial class FetchableHotUpdate
{
    // The list names each bundle that ships with the app, one key a line: some tens of bytes apiece.
    internal const int LargestBundleList = 1 << 20;

    public void GetLocalBundlesFile() => StartRoutine(GetLoalFile());

    public void GetDownLoadSize(object key, Action<long>? onComplete, Action? onFailed) =>
        Report(ContentDelivery.GetDownloadSize($"{key}"), onComplete, onFailed);

    /// <summary>The handle releases itself when the download is done.</summary>
    public DownloadHandle DownLoad(object key, Action? onComplete, Action? onFailed)
    {
        var download = ContentDelivery.Download($"{key}");
        Report(download, _ => onComplete?.Invoke(), onFailed);
        return download;
    }

    public void ClearAllCache() => ContentDelivery.ClearCache();

    /// <summary>Deletes a folder with everything in it, and logs each path. Links are deleted, not followed.</summary>
    public void DeleteDir(string dirPath)
    {
        if (new DirectoryInfo(dirPath) is not { Exists: true } folder)
            return;

        if (folder.LinkTarget is null)
        {
            folder.Attributes = FileAttributes.Normal;
            foreach (var file in Directory.GetFiles(dirPath))
            {
                File.Delete(file);
                Log.Info(file);
            }
            foreach (var inner in Directory.GetDirectories(dirPath))
                DeleteDir(inner);
        }
        folder.Delete();
        Log.Info(dirPath);
    }

    private static void Report(ContentHandle<long> request, Action<long>? onComplete, Action? onFailed) => request.WhenDone(() =>
    {
        request.Release();
        if (request.Succeeded)
            onComplete?.Invoke(request.Result);
        else
            onFailed?.Invoke();
    });

    private IEnumerator GetLoalFile()
    {
        using var request = WebRequest.Get(LocalStreamingAssetsPath + "/Bundles/BundleFiles.txt", LargestBundleList);
        yield return request;
        if (!request.Failed)
            localFileList.AddRange(request.Text.Split('\n', StringSplitOptions.TrimEntries));
        StartCatalogueStep();
    }

    private void StartCatalogueStep() => StartRoutine(UpdateFetchable());

    private IEnumerator UpdateFetchable()
    {
        // With the cached catalogue gone, every start and every retry looks at all that is published.
        if (Directory.Exists(jsonPath))
            Directory.Delete(jsonPath, recursive: true);
        Logger.Log("资源文件下载：" + url_file);
        yield return ContentDelivery.Initialise();

        using var check = ContentDelivery.CheckForCatalogueUpdates();
        yield return check;
        if (check.Result is not { } changed)
        {
            RetryNotice.Show("The catalogues cannot be checked: " + check.Failure?.Message, StartCatalogueStep);
            yield break;
        }

        Logger.Log("Catalog更新：" + changed.Count);
        Exception? failure = null;
        yield return changed.Count == 0 ? Filler() : UpdateCatalogues(changed, error => failure = error);
        if (failure is null)
            StartGame();
        else
            RetryNotice.Show("The content cannot be updated: " + failure.Message, StartCatalogueStep);
    }

    private IEnumerator UpdateCatalogues(List<string> changed, Action<Exception> fail)
    {
        using var update = ContentDelivery.UpdateCatalogues(changed);
        yield return update;
        if (update.Result is not { } catalogues)
        {
            fail(update.Failure!);
            yield break;
        }

        Logger.Log("更新数目：" + catalogues.Count);
        foreach (var catalogue in catalogues)
        {
            hotUpdatePanel.Active = obj_bg.Active = true;
            using var size = ContentDelivery.GetDownloadSize(catalogue.Keys);
            yield return size;
            Logger.LogFormat("资源大小：{0}M", Megabytes(size.Result));
            if (size is { Succeeded: true, Result: <= 0 })
            {
                yield return Filler();
                continue;
            }

            using var download = ContentDelivery.Download(catalogue.Keys);
            yield return Follow(download);
            if (download.Failure is { } failure)
            {
                fail(failure);
                yield break;
            }
        }
        Logger.Log("下载结束！");
    }

    private IEnumerator Follow(DownloadHandle download)
    {
        var total = download.TotalBytes;
        download.OnCompleted(_ =>
        {
            Logger.LogFormat("下载完毕：{0}={1}={2}={3}", download.Status, download.DownloadedBytes, total, download.Progress);
            if (download.Succeeded)
                Show(1f, 100, $"下载文件 {Megabytes(total)}M/{Megabytes(total)}M 速度：0KB/s {ShowSpecialDesc(1f)}");
        });

        ResetSample();
        while (!download.IsDone)
        {
            var fraction = download.Progress;
            ShowSample("下载文件", download.DownloadedBytes, total, fraction, " " + ShowSpecialDesc(fraction));
            yield return wfs_1;
        }
    }
}
