using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Korvane.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Korvane.Packer;

/// <summary>
/// Keeps a second packer off what one is writing: a site or a ship folder, by a lock on the folder itself, or a key that is
/// being made, by a lock on a file beside it. Each is the system's own lock, which ends with the process that holds it: a
/// packer that was killed leaves nothing locked.
/// </summary>
internal sealed partial class FileLock : IDisposable
{
    /// <summary>How long a packer waits for another one to finish: longer than a pack of the largest content takes.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(20);

    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(1);

    private readonly IDisposable _held;

    private FileLock(IDisposable held) => _held = held;

    /// <summary>
    /// The lock file of a key: "NAME.lock" beside it, where it really is, so that every path that leads to it finds the one
    /// lock. Whoever makes a key can write its folder.
    /// </summary>
    public static string Of(string path) => FolderWalk.RealPath(path) + ".lock";

    /// <summary>
    /// Takes the locks of several folders, which must exist, in an order that every packer keeps; one lock for a folder named
    /// twice. Nothing is written for them, in the folders or beside them: an author who may write a folder may pack it, and an
    /// app's asset folder gets nothing but its own files.
    /// </summary>
    /// <param name="held">Each folder's option and path.</param>
    /// <exception cref="InvalidDataException">Another packer held one of the locks for all of <paramref name="patience"/>.</exception>
    public static IDisposable TakeAll(IEnumerable<(string Option, string Path)> held, TimeSpan patience, Action<string>? tell)
    {
        var taken = new Taken();
        try
        {
            var folders = held.Select(folder => (folder.Option, folder.Path, Real: FolderWalk.RealPath(folder.Path)))
                .DistinctBy(folder => folder.Real, StringComparer.FromComparison(OptionPaths.Comparison))
                .OrderBy(folder => folder.Real, StringComparer.Ordinal);
            foreach (var folder in folders)
                taken.Locks.Add(Wait(() => FolderHandle.TryLock(folder.Real), $"{folder.Option} {folder.Path}", patience, tell));
            return taken;
        }
        catch
        {
            taken.Dispose();
            throw;
        }
    }

    /// <summary>Holds one folder, as <see cref="TakeAll"/> does.</summary>
    public static FileLock TakeFolder(string folder, TimeSpan patience) =>
        Wait(() => FolderHandle.TryLock(FolderWalk.RealPath(folder)), folder, patience, tell: null);

    /// <param name="path">The lock file, made when it is missing.</param>
    /// <param name="held">What the lock keeps, as the author is told of it.</param>
    /// <param name="tell">Told once when another packer holds the lock.</param>
    /// <exception cref="InvalidDataException">Another packer held the lock for all of <paramref name="patience"/>.</exception>
    public static FileLock Take(string path, string held, TimeSpan patience, Action<string>? tell)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return Wait(() => TryOpen(path), $"{held} (the lock {path})", patience, tell);
    }

    public void Dispose() => _held.Dispose();

    /// <summary>The lock file held alone, or null while another holds it.</summary>
    private static FileStream? TryOpen(string path)
    {
        try
        {
            // On Unix this share mode is a lock of the whole file, which the system drops with the process.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <param name="tryTake">The lock, or null while another packer holds it.</param>
    private static FileLock Wait(Func<IDisposable?> tryTake, string held, TimeSpan patience, Action<string>? tell)
    {
        var waited = Stopwatch.StartNew();
        for (var pause = FirstPause; ; pause = Min(pause * 2, LongestPause))
        {
            if (tryTake() is { } taken)
                return new FileLock(taken);
            if (waited.Elapsed >= patience)
            {
                throw new InvalidDataException(
                    $"Another packer has held {held} for over {patience.TotalSeconds:0.#} s. Try again once it has finished.");
            }
            if (pause == FirstPause)
                tell?.Invoke($"Another packer holds {held}; waiting for it to finish.");
            Thread.Sleep(Min(pause, patience - waited.Elapsed));
        }
    }

    private sealed class Taken : IDisposable
    {
        public List<FileLock> Locks { get; } = [];

        public void Dispose() => Locks.ForEach(held => held.Dispose());
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => TimeSpan.FromTicks(Math.Max(0, Math.Min(a.Ticks, b.Ticks)));

    /// <summary>The system's lock on a folder itself, taken without waiting.</summary>
    private static partial class FolderHandle
    {
        private const int ReadOnly = 0;
        private const int Exclusive = 2;
        private const int NoWait = 4;
        private const int Interrupted = 4;

        private static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x80000;

        private static readonly int WouldBlock = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;

        /// <returns>The lock, held until it is disposed; null while another holds it.</returns>
        public static IDisposable? TryLock(string folder) => OperatingSystem.IsWindows() ? TryLockByName(folder) : TryLockFolder(folder);

        /// <summary>
        /// A lock of the folder's own handle. It keeps only other such locks off, whoever takes them, and leaves the folder's
        /// files free. Closed on exec, so that no program that a process starts while it packs goes on holding it.
        /// </summary>
        private static SafeFileHandle? TryLockFolder(string folder)
        {
            var descriptor = Open(folder, ReadOnly | CloseOnExec);
            if (descriptor < 0)
                throw new IOException($"{folder} cannot be locked: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            var handle = new SafeFileHandle((IntPtr)descriptor, ownsHandle: true);
            while (true)
            {
                if (Lock(descriptor, Exclusive | NoWait) == 0)
                    return handle;
                var error = Marshal.GetLastPInvokeError();
                if (error == Interrupted)
                    continue;
                handle.Dispose();
                return error == WouldBlock ? null : throw new IOException($"{folder} cannot be locked: {Marshal.GetPInvokeErrorMessage(error)}");
            }
        }

        /// <summary>
        /// Windows locks no folder handle in a way that leaves its files free, so a mutex of the session, named after the folder's
        /// real path, stands in for the lock. The system hands a mutex whose holder died to the next one that waits for it.
        /// </summary>
        private static Held? TryLockByName(string folder)
        {
            var name = "Korvane.Packer." + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(folder.ToUpperInvariant())));
            var mutex = new Mutex(initiallyOwned: false, name);
            try
            {
                if (mutex.WaitOne(TimeSpan.Zero))
                    return new Held(mutex);
            }
            catch (AbandonedMutexException)
            {
                return new Held(mutex);
            }
            mutex.Dispose();
            return null;
        }

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int Lock(int descriptor, int operation);

        private sealed class Held(Mutex mutex) : IDisposable
        {
            public void Dispose()
            {
                mutex.ReleaseMutex();
                mutex.Dispose();
            }
        }
    }
}
