using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Korvane.Engine.Content;
using Korvane.Engine.Platform;
using Korvane.Engine.Web;

// The video step.
public partial class FetchableHotUpdate
{
    private const int LargestManifest = ContentLimits.LargestVideoManifest;

    // The size that a manifest lists only feeds the progress bar, and may be off or 0: the MD5 alone tells the right video.
    // A host may send some MiB past it, or this much where no size is listed, before the download is cut.
    internal const long LargestUnlistedVideo = 1L << 30;
    private const long SlackPastListedSize = 4L << 20;

    private static string VideoFolder => App.Folders.Persistent + "/Video/";

    public void VideoUpdate() => StartRoutine(UpdateVideo());

    private static List<VideoInfo> ReadManifest(JsonElement json) =>
    [
        .. json.EnumerateArray().Select(entry =>
            new VideoInfo(entry.Text("name"), entry.Text("md5"), int.Parse(entry.Text("size"), CultureInfo.InvariantCulture))),
    ];

    /// <summary>The videos that ship with the app.</summary>
    private static Dictionary<string, VideoInfo> BuiltInVideos()
    {
        using var builtIn = JsonDocument.Parse(BuiltIn.Load<TextAsset>("VideoVersion")?.Text ?? "[]");
        return ReadManifest(builtIn.RootElement).ToDictionary(video => video.name);
    }

    /// <summary>
    /// Puts those that were downloaded over the videos that ship with the app. It reads every one of them whole, so it runs
    /// off the main thread.
    /// </summary>
    private static Dictionary<string, VideoInfo> WithDownloadedVideos(Dictionary<string, VideoInfo> videos)
    {
        foreach (var file in new DirectoryInfo(VideoFolder).GetFiles("*.mp4", SearchOption.AllDirectories))
        {
            var video = videos[file.Name] = new VideoInfo(file.Name, FileUtils.FileMD5(file.FullName), (int)file.Length);
            Logger.Log($"{video.name}={video.md5}={video.size}");
        }
        return videos;
    }

    private static void PrepareVideoFolder()
    {
        // What a killed download has left behind is of no use; one under way, of another app on the folder, is left alone.
        var folder = Directory.CreateDirectory(VideoFolder);
        foreach (var partial in folder.GetFiles("*" + AtomicFile.PartialExtension, SearchOption.AllDirectories))
            AtomicFile.DeleteIfAbandoned(partial.FullName);
    }

    private IEnumerator UpdateVideo()
    {
        if (FileOperation.Try(PrepareVideoFolder) is { } refusal)
        {
            RetryNotice.Show("The video folder cannot be used: " + refusal.Message, VideoUpdate);
            yield break;
        }

        Logger.Log($"视频下载：\n{url_video}\n{url_videoConfig}");
        using var manifest = WebRequest.Get(url_videoConfig, LargestManifest);
        yield return manifest;
        if (manifest.Failed || !JsonText.TryRead(manifest.Text, ReadManifest, out var published))
        {
            RetryNotice.Show("FileError：" + (manifest.Error ?? "the video manifest cannot be read"), VideoUpdate);
            yield break;
        }

        var builtInVideos = BuiltInVideos();
        var hashing = Task.Run(() => WithDownloadedVideos(builtInVideos));
        yield return hashing;
        var local = hashing.GetAwaiter().GetResult();
        var updated = false;
        foreach (var video in published.Where(video => local.GetValueOrDefault(video.name)?.md5 != video.md5))
        {
            if (!SafePath.TryCombine(VideoFolder, video.name, out var path))
            {
                Log.Warning($"The video '{video.name}' is skipped: its name leaves the video folder.");
                continue;
            }

            updated = obj_bg.Active = true;
            string? error = null;
            yield return DownloadVideo(video, path, failure => error = failure);
            if (error is not null)
            {
                RetryNotice.Show($"VideoError：{error}={url_video}{video.name}", VideoUpdate);
                yield break;
            }
        }

        obj_bg.Active = !hotMode;
        if (hotMode)
        {
            GetLocalBundlesFile();
            yield break;
        }

        if (!updated)
            yield return Filler();
        StartGame();
    }

    /// <param name="done">Gets the error, or null when the video is in place.</param>
    private IEnumerator DownloadVideo(VideoInfo video, string path, Action<string?> done)
    {
        AtomicFile.Pending file = null!;
        var refusal = FileOperation.Try(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new AtomicFile.Pending(path);
        });
        if (refusal is not null)
        {
            done(refusal.Message);
            yield break;
        }

        using (file)
        {
            using var request = WebRequest.Download(url_video + video.name, file.Stream, MostBytesOf(video));
            ResetSample();
            do
            {
                var bytes = request.DownloadedBytes;
                ShowSample("更新视频", bytes, video.size, video.size > 0 ? (float)bytes / video.size : 0f);
                yield return wfs_1;
            }
            while (!request.IsDone);
            if (request.Error is { } error)
            {
                done(error);
                yield break;
            }

            // Hashed off the main thread: the file is as long as the host made it, up to the bound.
            var mismatch = Task.Run(() => Mismatch(file.Stream, video));
            yield return mismatch;
            done(mismatch.Result ?? FileOperation.Try(file.Commit)?.Message);
        }
    }

    /// <summary>The most that a host may send for a video: twice its listed size, and at least some MiB past it.</summary>
    internal static long MostBytesOf(VideoInfo video) =>
        video.size > 0 ? Math.Max(2L * video.size, video.size + SlackPastListedSize) : LargestUnlistedVideo;

    /// <summary>Why a downloaded video is not the one that the manifest lists, or null when it is.</summary>
    private static string? Mismatch(FileStream file, VideoInfo video)
    {
        try
        {
            file.Position = 0;
            var md5 = Convert.ToHexStringLower(MD5.HashData(file));
            return md5 == video.md5 ? null : "the video's MD5 is not the one listed";
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            return failure.Message;
        }
    }

    /// <summary>One entry of a video manifest.</summary>
    public class VideoInfo(string name, string md5, int size)
    {
        public string name = name;
        public string md5 = md5;
        public int size = size;
    }

    /// <summary>A video manifest as an object.</summary>
    public class VideoVersionJson
    {
        public List<VideoInfo> list = [];
    }
}
