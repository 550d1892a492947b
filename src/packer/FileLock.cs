using System.Diagnostics;
using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>
/// Keeps a second packer off what one is writing: a site, or a key that is being made. The lock is the system's own lock on
/// a file beside it, which ends with the process that holds it: a packer that was killed leaves the file, but nothing locked.
/// </summary>
internal sealed class FileLock : IDisposable
{
    /// <summary>How long a packer waits for another one to finish: longer than a pack of the largest content takes.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(20);

    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(1);

    private readonly FileStream _file;

    private FileLock(FileStream file) => _file = file;

    /// <summary>
    /// The lock file of a folder or a file: "NAME.lock" beside it, where it really is, so that every path that leads to it
    /// finds the one lock.
    /// </summary>
    public static string Of(string path) => FolderWalk.RealPath(path) + ".lock";

    /// <summary>Takes the locks of several folders, in an order that every packer keeps; one lock for a folder named twice.</summary>
    /// <param name="held">Each folder's option and path.</param>
    /// <exception cref="InvalidDataException">Another packer held one of the locks for all of <paramref name="patience"/>.</exception>
    public static IDisposable TakeAll(IEnumerable<(string Option, string Path)> held, TimeSpan patience, Action<string>? tell)
    {
        var taken = new Taken();
        try
        {
            foreach (var folder in held.DistinctBy(folder => Of(folder.Path)).OrderBy(folder => Of(folder.Path), StringComparer.Ordinal))
                taken.Locks.Add(Take(Of(folder.Path), $"{folder.Option} {folder.Path}", patience, tell));
            return taken;
        }
        catch
        {
            taken.Dispose();
            throw;
        }
    }

    /// <param name="path">The lock file, made when it is missing.</param>
    /// <param name="held">What the lock keeps, as the author is told of it.</param>
    /// <param name="tell">Told once when another packer holds the lock.</param>
    /// <exception cref="InvalidDataException">Another packer held the lock for all of <paramref name="patience"/>.</exception>
    public static FileLock Take(string path, string held, TimeSpan patience, Action<string>? tell)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var waited = Stopwatch.StartNew();
        for (var pause = FirstPause; ; pause = Min(pause * 2, LongestPause))
        {
            try
            {
                // On Unix this share mode is a lock of the whole file, which the system drops with the process.
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (File.Exists(path) && waited.Elapsed < patience)
            {
                if (pause == FirstPause)
                    tell?.Invoke($"Another packer holds {held}; waiting for it to finish.");
                Thread.Sleep(Min(pause, patience - waited.Elapsed));
            }
            catch (IOException) when (File.Exists(path))
            {
                throw new InvalidDataException(
                    $"Another packer has held {held} (the lock {path}) for over {patience.TotalSeconds:0.#} s. Try again once it has finished.");
            }
        }
    }

    public void Dispose() => _file.Dispose();

    private sealed class Taken : IDisposable
    {
        public List<FileLock> Locks { get; } = [];

        public void Dispose() => Locks.ForEach(held => held.Dispose());
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => TimeSpan.FromTicks(Math.Max(0, Math.Min(a.Ticks, b.Ticks)));
}
