using Korvane.Engine.Web;

namespace Korvane.Engine.Content;

/// <summary>Fetches the files of a content host, which is trusted with nothing: not even with their length.</summary>
internal static class ContentSource
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(20);

    /// <exception cref="IOException">The file did not arrive whole, or it is longer than the limit.</exception>
    public static async Task Copy(
        string address, Stream destination, long limit, Action<long>? progress, CancellationToken cancel)
    {
        if (address.StartsWith(CatalogueStore.UnknownRoot, StringComparison.Ordinal))
            throw new IOException("No content host is known.");

        // The request itself stops reading past the limit: polling it would let a fast host write far beyond.
        using var request = WebRequest.Download(address, destination, limit);
        while (!request.IsDone)
        {
            await Task.WhenAny(request.Completion, Task.Delay(PollInterval, cancel)).ConfigureAwait(false);
            cancel.ThrowIfCancellationRequested();
            progress?.Invoke(request.DownloadedBytes);
        }

        if (request.Failed)
            throw new IOException($"{NameOf(address)}: {request.Error}");
    }

    /// <summary>
    /// The file that an address names, for a message: a rewrite may sign its addresses, and a host may want a login, and
    /// neither belongs in a log. An address without a file is named by its host.
    /// </summary>
    private static string NameOf(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return Path.GetFileName(address.Split('?', '#')[0]);

        var file = Path.GetFileName(Uri.UnescapeDataString(uri.AbsolutePath));
        return file.Length > 0 ? file : uri.Host;
    }
}
