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
            throw new IOException($"{Path.GetFileName(address)}: {request.Error}");
    }
}
