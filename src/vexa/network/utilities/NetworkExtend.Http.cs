using System.Net;
using System.Net.Http.Headers;
using Vexa.Path;

namespace Vexa.ExtendFunction;

public static partial class NetworkExtend
{
    private const int PieceSize = 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),

        // The client's own time-out of 100 s ends with the headers; this one also covers a body that stops coming.
        PlaintextStreamFilter = (connection, _) =>
        {
            connection.PlaintextStream.ReadTimeout = (int)SilencePatience.TotalMilliseconds;
            return ValueTask.FromResult(connection.PlaintextStream);
        },
    });

    /// <summary>How long a reply may stop coming, its headers too, before its read fails; set on each new connection.</summary>
    internal static TimeSpan SilencePatience { get; set; } = TimeSpan.FromSeconds(100);

    /// <summary>
    /// The most bytes that a reply read whole into memory may have. A record of the message service is a payload of at most
    /// 16 MiB, and its JSON spends at most four characters on a byte.
    /// </summary>
    internal static long MaxReplyLength { get; set; } = 64L << 20;

    /// <summary>The host, perhaps with a port, of the service that <see cref="GetPublicIP"/> asks.</summary>
    public static string PublicAddressHost { get; set; } = "localhost";

    /// <summary>This machine's public address as the look-up service reports it; empty on any failure.</summary>
    public static string GetPublicIP()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"http://{PublicAddressHost}/dyndns/getip");
            request.Content = new ByteArrayContent([]);
            using var reply = Http.Send(request, HttpCompletionOption.ResponseHeadersRead);
            using var reader = new StreamReader(WholeBody(reply.EnsureSuccessStatusCode()), SystemText.Encoding);
            return reader.ReadToEnd().Replace("\n", "");
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Fails for a reply longer than 64 MiB.</summary>
    public static string ReaderString(string url)
    {
        using var reply = Get(url).EnsureSuccessStatusCode();
        using var reader = new StreamReader(WholeBody(reply));
        return reader.ReadToEnd();
    }

    /// <summary>Reads data-contract JSON. A reply of length 0 gives the default; one longer than 64 MiB fails.</summary>
    public static T? ReaderJson<T>(string url)
    {
        using var reply = Get(url).EnsureSuccessStatusCode();
        return reply.Content.Headers.ContentLength == 0
            ? default
            : SerializableExtend.JsonContractDeserializeObject<T>(WholeBody(reply));
    }

    /// <summary>Downloads a file whole. A failure leaves the old file as it was.</summary>
    public static void DownloadMinFile(string Url, string fileName)
    {
        HostPath.CreateParent(fileName);
        using var reply = Get(Url).EnsureSuccessStatusCode();
        HostPath.Write(fileName, reply.Content.ReadAsStream().CopyTo);
    }

    /// <summary>
    /// Downloads a file whole. A reply of a text type is taken for an error page: nothing is written or reported. A failure
    /// leaves the old file as it was.
    /// </summary>
    public static void DownLoad(string Url, string FileName)
    {
        using var reply = Get(Url).EnsureSuccessStatusCode();
        if (reply.Content.Headers.ContentType?.MediaType?.StartsWith("text/", StringComparison.OrdinalIgnoreCase) == true)
            return;

        HostPath.Write(FileName, file => CopyStream(reply.Content.ReadAsStream(), file, progress: null, PieceSize));
    }

    /// <summary>
    /// Downloads through the file name plus ".temp", where the next call resumes after a failure. Also fails when the file is
    /// not older than the server's.
    /// </summary>
    /// <param name="uploadProgress">Gets the bytes received and the total. They are equal only once the file is in place.</param>
    public static void DownLoad(string Url, string fileName, Action<long, long>? uploadProgress)
    {
        HostPath.CreateParent(fileName);
        var target = HostPath.Full(fileName);
        var partial = new FileInfo(target + ".temp");
        var offset = partial.Exists ? partial.Length : 0;
        using var reply = GetRest(Url, ref offset, partial);
        if (reply.StatusCode >= HttpStatusCode.BadRequest)
            reply.EnsureSuccessStatusCode();

        var modified = reply.Content.Headers.LastModified?.UtcDateTime ?? DateTime.UtcNow;
        if (File.Exists(target) && modified <= File.GetLastWriteTimeUtc(target))
        {
            partial.Delete();
            throw new InvalidOperationException("文件是最新的");
        }

        if (reply.StatusCode == HttpStatusCode.OK)
            offset = 0;
        else if (offset == 0 || reply.StatusCode != HttpStatusCode.PartialContent || StartOf(reply, offset) != offset)
            throw new HttpRequestException("下载请求失败，请检查地址是否错误");

        var total = offset + (reply.Content.Headers.ContentLength ?? throw new HttpRequestException("服务器没有给出文件长度"));
        if (Append(reply, partial, offset, total, uploadProgress) != total)
            throw new IOException("下载未完成，网络不稳定");

        // In this order: where a system keeps no creation time, setting it moves the write time.
        File.SetCreationTimeUtc(partial.FullName, modified);
        File.SetLastWriteTimeUtc(partial.FullName, modified);
        File.Move(partial.FullName, target, overwrite: true);
        uploadProgress?.Invoke(total, total);
    }

    private static long StartOf(HttpResponseMessage reply, long asked) => reply.Content.Headers.ContentRange?.From ?? asked;

    /// <summary>Asks for what the partial file lacks, or for everything if the server's file is no longer the same one.</summary>
    private static HttpResponseMessage GetRest(string url, ref long offset, FileInfo partial)
    {
        var reply = Get(url, offset);
        var changed = offset > 0 && reply.StatusCode switch
        {
            HttpStatusCode.RequestedRangeNotSatisfiable => true,
            HttpStatusCode.PartialContent => reply.Content.Headers.LastModified?.UtcDateTime > partial.LastWriteTimeUtc,
            _ => false,
        };
        if (!changed)
            return reply;

        reply.Dispose();
        return Get(url, offset = 0);
    }

    /// <summary>Answers with the length that the partial file has reached.</summary>
    private static long Append(HttpResponseMessage reply, FileInfo partial, long offset, long total, Action<long, long>? progress)
    {
        using var file = partial.Open(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        file.SetLength(offset);
        file.Position = offset;
        try
        {
            CopyStream(reply.Content.ReadAsStream(), file, Report, PieceSize);
        }
        catch (HttpIOException cut) when (cut.HttpRequestError == HttpRequestError.ResponseEnded)
        {
            // The length tells.
        }
        return file.Length;

        void Report(long received)
        {
            if (received != total)
                progress?.Invoke(received, total);
        }
    }

    /// <param name="offset">Given for a resumable download, whose offsets must count the file's own bytes.</param>
    private static HttpResponseMessage Get(string url, long? offset = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (offset is not null)
            request.Headers.AcceptEncoding.ParseAdd("identity");
        if (offset > 0)
            request.Headers.Range = new RangeHeaderValue(offset, null);

        var reply = Http.Send(request, HttpCompletionOption.ResponseHeadersRead);

        // Nobody reads the body of a failure, and the caller that raises it never gets to release the connection.
        if (!reply.IsSuccessStatusCode)
            reply.Dispose();
        return reply;
    }

    /// <summary>The body in memory: a server that sends without end fails the read instead of filling it.</summary>
    private static Stream WholeBody(HttpResponseMessage reply)
    {
        reply.Content.LoadIntoBufferAsync(MaxReplyLength).GetAwaiter().GetResult();
        return reply.Content.ReadAsStream();
    }

    private static void CopyStream(Stream input, Stream output, Action<long>? progress, int size)
    {
        var piece = new byte[size];
        int count;
        do
        {
            count = input.Read(piece);
            output.Write(piece, 0, count);
            progress?.Invoke(output.Position);
        }
        while (count > 0);
    }
}
