namespace Korvane.Engine.Content;

/// <summary>A download of bundles. Its result is the number of bytes fetched.</summary>
public sealed class DownloadHandle : ContentHandle<long>
{
    private long[] _received = [];

    internal DownloadHandle()
    {
    }

    /// <summary>
    /// The size of the bundles that were missing at the start. Known at once when content delivery is initialised.
    /// </summary>
    public long TotalBytes { get; private set; }

    public long DownloadedBytes => _received.Sum();

    public override float Progress => TotalBytes > 0 ? (float)((double)DownloadedBytes / TotalBytes) : base.Progress;

    internal void Expect(IReadOnlyCollection<BundleSource> bundles)
    {
        _received = new long[bundles.Count];
        TotalBytes = bundles.Sum(bundle => bundle.Info.Size);
    }

    internal void Report(int bundle, long bytes) => Volatile.Write(ref _received[bundle], bytes);
}
