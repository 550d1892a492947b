namespace Korvane.Engine.Platform;

/// <summary>Replaces files by writing aside and renaming, so that a failure or a crash leaves the old file whole.</summary>
public static class AtomicFile
{
    /// <summary>The ending of a file that is still being written.</summary>
    public const string PartialExtension = ".partial";

    // A side file begins with this much of its target's name: enough to tell whose it is, and short enough that the rest
    // still fits in a name of 255 bytes whatever the characters.
    private const int NameShown = 64;

    /// <summary>
    /// Deletes the side files that writes of a file left when they were cut off, by a kill or a power cut. A write under way,
    /// in this process or another, keeps its own.
    /// </summary>
    public static void DeleteAbandoned(string target)
    {
        var (folder, start) = SideFileStart(target);
        var length = start.Length + Guid.Empty.ToString("N").Length + PartialExtension.Length;
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + PartialExtension) : [])
        {
            if (Path.GetFileName(file) is var name && name.Length == length && name.StartsWith(start, StringComparison.Ordinal))
                DeleteIfAbandoned(file);
        }
    }

    /// <summary>Whether a file's name is that of a side file, whatever file it was to become.</summary>
    public static bool IsSideFile(string name)
    {
        const int IdLength = 32;
        if (!name.EndsWith(PartialExtension, StringComparison.Ordinal) || name.Length < IdLength + PartialExtension.Length + 2)
            return false;
        var id = name.AsSpan(name.Length - PartialExtension.Length - IdLength, IdLength);
        return name[name.Length - PartialExtension.Length - IdLength - 1] == '.' && !id.ContainsAnyExcept("0123456789abcdef");
    }

    /// <summary>
    /// Deletes a side file unless a write of it is under way, in this process or another, such as a second app on the same
    /// folder. False when it is kept.
    /// </summary>
    public static bool DeleteIfAbandoned(string sideFile)
    {
        try
        {
            // A write holds its side file open, and with it a shared lock, until it is committed or given up; this open asks
            // for the file alone, and is refused while the write goes on. The file is deleted while the lock is held.
            using var alone = new FileStream(sideFile, FileMode.Open, FileAccess.Read, FileShare.None);
            File.Delete(sideFile);
            return true;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The folder of a target's side files and how their names begin.</summary>
    private static (string Folder, string Start) SideFileStart(string target)
    {
        var path = Path.GetFullPath(target);
        var name = Path.GetFileName(path);
        var shown = name.Length > NameShown && char.IsHighSurrogate(name[NameShown - 1]) ? NameShown - 1 : NameShown;
        return (Path.GetDirectoryName(path)!, $"{name[..Math.Min(name.Length, shown)]}.");
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>The folder must exist. Throwing from <paramref name="write"/> abandons the new file.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var pending = new Pending(path);
        write(pending.Stream);
        pending.Commit();
    }

    /// <summary>Replaces a file by a copy of another, with that one's write time and access rights.</summary>
    public static void Copy(string source, string target)
    {
        using var pending = new Pending(target);
        using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            from.CopyTo(pending.Stream);
            pending.Stream.Flush();
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(pending.Stream.SafeFileHandle, File.GetUnixFileMode(from.SafeFileHandle));
            File.SetLastWriteTimeUtc(pending.Stream.SafeFileHandle, File.GetLastWriteTimeUtc(from.SafeFileHandle));
        }
        pending.Commit();
    }

    /// <summary>A new file beside its target. Disposing it without <see cref="Commit"/> deletes it.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _target;
        private readonly string _aside;

        /// <param name="mode">
        /// The rights of a file that is to be private, such as a key, given to the side file as it is made: it is never
        /// readable by others, not even while it is empty.
        /// </param>
        public Pending(string target, UnixFileMode? mode = null)
        {
            _target = Path.GetFullPath(target);
            var (folder, start) = SideFileStart(_target);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.ReadWrite };

            // A file that its owner made private stays so.
            if (!OperatingSystem.IsWindows() && (mode ?? (new FileInfo(_target) is { Exists: true } former ? former.UnixFileMode : null)) is { } rights)
                options.UnixCreateMode = rights;

            // A sweep that came between the making of the file and its lock has it, or has taken it: then another name. A
            // sweep holds a file only for as long as it takes to delete it, so a second refusal has another cause.
            for (var attempt = 1; ; attempt++)
            {
                Stream?.Dispose();
                _aside = Path.Combine(folder, $"{start}{Guid.NewGuid():N}{PartialExtension}");
                try
                {
                    Stream = new FileStream(_aside, options);
                }
                catch (IOException) when (attempt < 3)
                {
                    continue;
                }
                if (File.Exists(_aside))
                    break;
            }
        }

        public FileStream Stream { get; }

        public void Commit()
        {
            if (Stream.CanWrite)
                Stream.Flush(flushToDisk: true);

            // Renamed while still open, and so still locked, where the system allows it: a sweep between the close and the
            // rename would take the finished file.
            if (!OperatingSystem.IsWindows())
                File.Move(_aside, _target, overwrite: true);
            Stream.Dispose();
            if (OperatingSystem.IsWindows())
                File.Move(_aside, _target, overwrite: true);
        }

        public void Dispose()
        {
            try
            {
                Stream.Dispose();
            }
            finally
            {
                File.Delete(_aside);
            }
        }
    }
}
