using System.Diagnostics;

namespace Korvane.Packer;

/// <summary>
/// Keeps a second packer off a site while one packs it. The lock is the system's own lock on the file "SITE.lock" beside the
/// site, which ends with the process that holds it: a packer that was killed leaves the file, but nothing locked.
/// </summary>
internal sealed class SiteLock : IDisposable
{
    /// <summary>How long a packer waits for another one to finish: longer than a pack of the largest content takes.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(20);

    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(1);

    private readonly FileStream _file;

    private SiteLock(FileStream file) => _file = file;

    /// <summary>The lock file's path for a site.</summary>
    public static string PathOf(string site) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(site)) + ".lock";

    /// <param name="tell">Told once when another packer holds the site.</param>
    /// <exception cref="InvalidDataException">Another packer held the site for all of <paramref name="patience"/>.</exception>
    public static SiteLock Take(string site, TimeSpan patience, Action<string>? tell)
    {
        var path = PathOf(site);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var waited = Stopwatch.StartNew();
        for (var pause = FirstPause; ; pause = Min(pause * 2, LongestPause))
        {
            try
            {
                // On Unix this share mode is a lock of the whole file, which the system drops with the process.
                return new SiteLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (File.Exists(path) && waited.Elapsed < patience)
            {
                if (pause == FirstPause)
                    tell?.Invoke($"Another packer is packing {site}; waiting for it to finish.");
                Thread.Sleep(Min(pause, patience - waited.Elapsed));
            }
            catch (IOException) when (File.Exists(path))
            {
                throw new InvalidDataException(
                    $"Another packer has held {site} (the lock {path}) for over {patience.TotalSeconds:0.#} s; nothing was packed. Try again once it has finished.");
            }
        }
    }

    public void Dispose() => _file.Dispose();

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => TimeSpan.FromTicks(Math.Max(0, Math.Min(a.Ticks, b.Ticks)));
}
